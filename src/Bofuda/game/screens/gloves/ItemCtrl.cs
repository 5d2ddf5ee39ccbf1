/*
 * Shows one glove in the shop and lets the player equip it or earn it with ads. SetUpItem fills
 * the cell from a catalogue entry and the saved ownership, ad count and equipped id. Equipping
 * saves the id and dispatches OnEquipGlove, which the cells listen for, so the one equipped before
 * drops its mark. An ad's reward raises the saved count and, once the needed number is reached,
 * owns and equips the glove.
 */
using Engine;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda;

/// <summary>One cell of the glove shop: the glove's icon, its ad count and an equip or watch-ad button.</summary>
public class ItemCtrl : Behaviour
{
    public Image? icon2D;
    public Button? btnEquip;
    public Button? btnAds;
    public Text? textCountADS;
    public Image? Bg;
    public Sprite? equippedBG;
    public Sprite? defaultBG;
    public Sprite? lockBG;

    [NonSerialized] public int countADS;
    [NonSerialized] public string idItem = "";

    public string ID => idItem;

    protected override void Start()
    {
        if (btnEquip != null) btnEquip.onClick.AddListener(OnEquip);
        if (btnAds != null) btnAds.onClick.AddListener(OnSellWithADS);
    }

    protected override void OnEnable() =>
        this.AddListener<GameEvents.OnEquipGlove>(e => SetEquipped(e.IDGlove == idItem));

    /// <summary>
    /// Can be called again to refresh the cell. The buttons are switched before SetEquipped, which
    /// reads whether the ad button is active to decide if the lock background stays.
    /// </summary>
    public void SetUpItem(GloveInfo glove)
    {
        idItem = glove.id;
        countADS = glove.shopProperties.CountADS;
        if (textCountADS != null) textCountADS.text = GloveFormats.AdCount(UserData.GetCountADSGlove(idItem), countADS);
        if (icon2D != null) icon2D.sprite = CatalogueIcons.Glove(glove);
        bool owned = UserData.IsOwnedGlove(idItem);
        if (btnEquip != null) btnEquip.gameObject.SetActive(owned);
        if (btnAds != null) btnAds.gameObject.SetActive(!owned);
        if (!owned && Bg != null) Bg.sprite = lockBG;
        SetEquipped(UserData.GetEquipGlove() == idItem);
    }

    public bool IsEquipped { get; private set; }

    /// <summary>Only an equipped cell or one without its ad button changes background; a locked cell keeps its lock.</summary>
    private void SetEquipped(bool equipped)
    {
        IsEquipped = equipped;
        bool adsShown = btnAds != null && btnAds.gameObject.activeSelf;
        if (Bg == null || (!equipped && adsShown)) return;
        Bg.sprite = equipped ? equippedBG : defaultBG;
    }

    public void OnEquip()
    {
        UserData.SetEquipGlove(idItem);
        this.Dispatch(new GameEvents.OnEquipGlove(idItem));
        SetEquipped(true);
    }

    public void OnSellWithADS()
    {
        string placement = "shop_glove_" + idItem;
        Tracking.LogButtonClick(placement, "shop", true, false);
        GameCtrl? game = GameCtrl.Instance;
        if (game == null) return;
        game.OnTriggerRewardADS(placement, OnRewarded, null);
    }

    private void OnRewarded()
    {
        if (!this) return;
        UserData.IncreaseCountADSGlove(idItem);
        int count = UserData.GetCountADSGlove(idItem);
        if (textCountADS != null) textCountADS.text = GloveFormats.AdCount(count, countADS);
        // With countADS at 3, a count of 2 stops here and the third ad goes on to unlock.
        if (count < countADS) return;
        UserData.SetOwnedGlove(idItem, true);
        // Has to be hidden before later equip events arrive; while it is active,
        // SetEquipped(false) would leave the background unchanged.
        if (btnAds != null) btnAds.gameObject.SetActive(false);
        if (btnEquip != null) btnEquip.gameObject.SetActive(true);
        if (Bg != null) Bg.sprite = defaultBG;
        OnEquip();
    }
}
