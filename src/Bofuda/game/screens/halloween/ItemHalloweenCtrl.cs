/*
 * Turns one catalogue level into a shop cell whose look follows the ownership flag in UserData.
 * SetUpItem stores the index and picks which of the two buttons shows; it has to run before a
 * click, since Play and Unlock both work from that index. Unlock asks GameCtrl for a rewarded ad,
 * and the reward callback records ownership, swaps the buttons and goes on into Play.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda;

/// <summary>One cell of the Halloween shop: the level's icon and a play or watch-ad button.</summary>
public class ItemHalloweenCtrl : Behaviour
{
    public Image? icon2D;
    public Button? btnEquip;
    public Button? btnAds;
    public Text? textCountADS;
    public Image? Bg;
    public Sprite? equippedBG;
    public Sprite? defaultBG;
    public Sprite? lockBG;

    public int countADS;
    [NonSerialized] public int idx;

    protected override void Start()
    {
        if (btnEquip != null) btnEquip.onClick.AddListener(Play);
        if (btnAds != null) btnAds.onClick.AddListener(Unlock);
    }

    public void SetUpItem(PropertiesLevel properties, int idx)
    {
        this.idx = idx;
        if (icon2D != null) icon2D.sprite = properties.icon2D ?? CatalogueIcons.Halloween(idx);
        bool owned = UserData.IsOwnedLevelHalloween(idx);
        if (Bg != null) Bg.sprite = owned ? equippedBG : lockBG;
        if (btnEquip != null) btnEquip.gameObject.SetActive(owned);
        if (btnAds != null) btnAds.gameObject.SetActive(!owned);
    }

    /// <summary>Queues this level alone and reloads into it.</summary>
    public void Play()
    {
        if (Bg != null) Bg.sprite = equippedBG;
        // The queue is text, here a single index; it must be armed before Reload, which takes no
        // level of its own.
        HalloweenBatch.Arm(idx.ToString(CultureInfo.InvariantCulture));
        HalloweenBatch.Reload();
    }

    /// <summary>
    /// Indexes start at 0 but this name counts from 1, so idx 0 gives "shop_hlw_1".
    /// </summary>
    public string UnlockName => string.Format(CultureInfo.InvariantCulture, "shop_hlw_{0}", idx + 1);

    public void Unlock()
    {
        string name = UnlockName;
        Tracking.LogButtonClick(name, "shop", true, false);
        GameCtrl? game = GameCtrl.Instance;
        if (game == null) return;
        game.OnTriggerRewardADS(name, () =>
        {
            if (!this) return;
            UserData.SetOwnedLevelHalloween(idx, true);
            if (btnAds != null) btnAds.gameObject.SetActive(false);
            if (btnEquip != null) btnEquip.gameObject.SetActive(true);
            if (Bg != null) Bg.sprite = defaultBG;
            Play();
        }, null);
    }
}
