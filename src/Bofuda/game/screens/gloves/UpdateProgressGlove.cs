/*
 * Reads the offered glove and its saved progress once, in Start, and shows them; later changes to
 * the progress are not followed. The button saves the glove as equipped and owned and tells
 * listeners through OnEquipGlove. With no glove left to unlock, the panel hides itself before
 * wiring the button.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda;

/// <summary>A panel showing the offered glove and its bar; its button grants the glove at once.</summary>
public class UpdateProgressGlove : Behaviour
{
    public Image? iconGlove;
    public Text? textProgress;
    public Button? btnWatchAdsIncreaseProgress;

    [NonSerialized] public string? idGlove;
    [NonSerialized] public float progressGlove;
    [NonSerialized] public GloveInfo? infoGlove;

    protected override void Start()
    {
        GameData? data = GameData.Instance;
        if (data == null || !data.CanUnlockAnyGlove)
        {
            UserData.OrderGloveRewardFullProgress = null;
            gameObject.SetActive(false);
            return;
        }
        infoGlove = data.GloveData!.GlovesData[UserData.CurrentLocationGloveReward];
        idGlove = infoGlove.id;
        progressGlove = UserData.RewardGloveProgress;
        if (iconGlove != null) iconGlove.sprite = CatalogueIcons.Glove(infoGlove);
        // A saved 0.3 is shown as "30%".
        if (textProgress != null) textProgress.text = GloveFormats.PlainPercent(progressGlove);
        if (btnWatchAdsIncreaseProgress != null) btnWatchAdsIncreaseProgress.onClick.AddListener(Unlock);
    }

    private void Unlock()
    {
        if (idGlove == null) return;
        UserData.SetEquipGlove(idGlove);
        this.Dispatch(new GameEvents.OnEquipGlove(idGlove));
        UserData.SetOwnedGlove(idGlove, true);
        // With no id held here, ClaimGlovePopup closes at once instead of offering a glove.
        UserData.OrderGloveRewardFullProgress = null;
    }
}
