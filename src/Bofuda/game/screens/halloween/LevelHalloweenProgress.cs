using System.Globalization;
using Corvane.Bofuda.Level;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda;

/// <summary>
/// The Halloween bar on the win screen: a step per won level, two per rewarded ad; a full bar
/// owns the next batch of Halloween levels and queues them for the next load.
/// </summary>
public class LevelHalloweenProgress : Behaviour
{
    public const float OwnDelay = 0.5f;

    public Image[] icons = Array.Empty<Image>();
    public Image? fillBG;
    public Text? textProgress;
    public Text? textAdBonus;
    public Button? btnWatchAds;
    public GameObject? fullGroup;
    public GameObject? progressGroup;

    [NonSerialized] public float currentFillAmount;
    [NonSerialized] public PropertiesLevel[] datas = Array.Empty<PropertiesLevel>();
    [NonSerialized] public int nextIdx;
    [NonSerialized] public int maxIdx;
    [NonSerialized] public float percentStep;
    [NonSerialized] public int targetProgress;

    /// <summary>True once this bar's batch was owned: a batch is owned once, whichever path fills it.</summary>
    [NonSerialized] private bool _owned;

    private bool IsFull => currentFillAmount >= 1f;

    protected override void OnEnable()
    {
        GameData? data = GameData.Instance;
        if (data == null || !data.CanUnlockAnyLevelHalloween) gameObject.SetActive(false);
    }

    protected override void Start()
    {
        this.AddListener<GameEvents.OnFindNextReward>(LoadNextRewardData, false);
        this.AddListener<GameEvents.OnEndGameClaimReward>(e => ClaimEndGameReward(e.gloveReward), false);
        LevelData? catalogue = GameData.Instance?.LevelHalloweenData;
        datas = catalogue?.GetAllPropertyLevel() ?? Array.Empty<PropertiesLevel>();
        if (!HalloweenBatch.Next(out nextIdx, out maxIdx))
        {
            gameObject.SetActive(false);
            return;
        }
        percentStep = catalogue?.ProgressPercent ?? 0f;
        targetProgress = percentStep > 0f ? (int)MathF.Ceiling(100f / percentStep) : 0;
        if (textAdBonus != null && percentStep > 0f)
            textAdBonus.text = string.Format(CultureInfo.InvariantCulture, "+{0}", (int)MathF.Ceiling(100f / (2f * percentStep)));
        if (UserData.IsOwnedLevelHalloween(nextIdx))
        {
            currentFillAmount = 1f;
            LoadNextRewardData();
        }
        else UpdateVisual();
        if (btnWatchAds != null) btnWatchAds.onClick.AddListener(OnWatchAds);
    }

    /// <summary>Steps shown on the bar: ⌈fill × 100 / step⌉, 0 for an empty bar.</summary>
    public static int StepCount(float fill, float percentStep)
    {
        if (fill <= 0f || percentStep <= 0f) return 0;
        // A hair below the next whole step still counts as that step (float sums of 12.5 % and the like).
        return (int)MathF.Ceiling(fill * 100f / percentStep - 1e-3f);
    }

    public string ProgressText => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", StepCount(currentFillAmount, percentStep), targetProgress);

    public void UpdateVisual()
    {
        for (int i = 0; i < icons.Length; i++)
        {
            if (icons[i] == null) continue;
            int idx = nextIdx + i;
            bool inside = idx < maxIdx && idx < datas.Length;
            icons[i].gameObject.SetActive(inside);
            if (inside) icons[i].sprite = CatalogueIcons.Halloween(idx);
        }
        currentFillAmount = UserData.RewardHalloweenProgress;
        if (fillBG != null) fillBG.fillAmount = currentFillAmount;
        if (textProgress != null) textProgress.text = ProgressText;
        UpdateFullState();
    }

    public void UpdateFullState()
    {
        bool full = IsFull;
        if (fullGroup != null) fullGroup.SetActive(full);
        if (progressGroup != null) progressGroup.SetActive(!full);
        if (textProgress != null) textProgress.gameObject.SetActive(!full);
    }

    public void ClaimEndGameReward(bool gloveReward)
    {
        // A bar that owned its batch takes no more steps: they would count toward the next batch twice.
        if (gloveReward || _owned) return;
        ClaimPercent(percentStep);
        // The step that fills the bar comes from the end of a won level: the win screen moves on
        // with one reload of its own (after its interstitial), and that load plays the batch from
        // its first level. Owning it here at once, without a second reload, keeps it one win, one reload.
        if (IsFull) OwnBatch();
    }

    public void ClaimPercent(float percent)
    {
        currentFillAmount = Math.Clamp(currentFillAmount + percent / 100f, 0f, 1f);
        if (fillBG != null)
        {
            fillBG.StopTweens();
            fillBG.AnimateFill(currentFillAmount, 1f).Unscaled().WhenDone(UpdateFullState);
        }
        else UpdateFullState();
        if (textProgress != null) textProgress.text = ProgressText;
        UserData.RewardHalloweenProgress = currentFillAmount;
    }

    public string WatchAdsName => string.Format(CultureInfo.InvariantCulture,
        IsFull ? "offer_btn_hlw_{0}_to_{1}_full" : "offer_btn_hlw_{0}_to_{1}_not_full", nextIdx + 1, maxIdx);

    public void OnWatchAds()
    {
        if (_owned) return;
        string name = WatchAdsName;
        Tracking.LogButtonClick(name, "home", true, false);
        GameCtrl? game = GameCtrl.Instance;
        if (game == null) return;
        game.OnTriggerRewardADS(name, () =>
        {
            if (!this || _owned) return;
            if (IsFull)
            {
                OnSetOwnedLevel();
                return;
            }
            ClaimPercent(2f * percentStep);
            if (IsFull) OnSetOwnedLevel();
        }, null);
    }

    /// <summary>Owns the batch and reloads into its first level.</summary>
    public void OnSetOwnedLevel()
    {
        if (!OwnBatch()) return;
        HalloweenBatch.Reload();
    }

    /// <summary>Owns this bar's batch once, queues it and moves the batch pointer on; false when it was owned already.</summary>
    private bool OwnBatch()
    {
        if (_owned) return false;
        _owned = true;
        string queue = HalloweenBatch.Own(nextIdx, maxIdx);
        HalloweenBatch.Arm(queue);
        currentFillAmount = 1f;
        LoadNextRewardData();
        HalloweenBatch.LogOwned(queue);
        // Until the reload the bar keeps showing the batch it just completed, full.
        currentFillAmount = 1f;
        if (textProgress != null) textProgress.text = ProgressText;
        UpdateFullState();
        return true;
    }

    public void LoadNextRewardData()
    {
        if (!IsFull) return;
        int size = HalloweenBatch.CatalogueSize;
        int next = UserData.NextRewardHalloweenIdx + HalloweenBatch.Amount;
        UserData.NextRewardHalloweenIdx = next;
        UserData.RewardHalloweenProgress = 0f;
        if (next < size && !UserData.IsOwnedLevelHalloween(next))
        {
            UpdateVisual();
            return;
        }
        int firstLocked = -1;
        for (int i = 0; i < size && firstLocked < 0; i++)
            if (!UserData.IsOwnedLevelHalloween(i)) firstLocked = i;
        if (firstLocked >= 0) UserData.NextRewardHalloweenIdx = firstLocked;
        else if (next < size) UserData.NextRewardHalloweenIdx = size; // every level owned: no batch is left to offer
        UpdateVisual();
        if (firstLocked < 0) gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (fillBG != null) fillBG.StopTweens();
    }
}
