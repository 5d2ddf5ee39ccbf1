/*
 * Fills the panel once, in Start, from the batch pointer and bar progress stored in UserData, and
 * switches the panel off when GameData is missing or no Halloween level can be unlocked. It
 * listens to no progress event, so later gains do not reach the text by themselves.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda;

/// <summary>A panel showing the next Halloween level and the bar's percentage.</summary>
public class UpdateProgressLevelHalloween : Behaviour
{
    public Image? iconLevel;
    public Text? textProgress;
    public Button? btnWatchAdsIncreaseProgress;

    [NonSerialized] public float progressLevel;
    [NonSerialized] public PropertiesLevel infoLevel;

    protected override void Start()
    {
        GameData? data = GameData.Instance;
        if (data == null || !data.CanUnlockAnyLevelHalloween)
        {
            gameObject.SetActive(false);
            return;
        }
        infoLevel = HalloweenBatch.Card(UserData.NextRewardHalloweenIdx);
        // A fill from 0 to 1, as LevelHalloweenProgress stores it, not a percentage.
        progressLevel = UserData.RewardHalloweenProgress;
        if (iconLevel != null) iconLevel.sprite = CatalogueIcons.Halloween(UserData.NextRewardHalloweenIdx);
        if (textProgress != null) textProgress.text = GloveFormats.PlainPercent(progressLevel);
        if (btnWatchAdsIncreaseProgress != null) btnWatchAdsIncreaseProgress.onClick.AddListener(OnWatchAds);
    }

    private void OnWatchAds() { }
}
