/*
 * Runs the win screen's glove offer on progress kept in UserData. Start picks the glove at the
 * saved catalogue position and UpdateVisual draws it; an end-of-game event then adds the
 * catalogue's step to the fill. Enough watched ads lead to SetOwn, which announces the glove as
 * equipped, and the bar's own listener for that event moves on to a glove still locked.
 * FindNextRewardData works only while currentFillAmount is at least 1, so Start and OnEquip raise
 * it to 1 first, and UpdateVisual then puts the saved value back.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda;

/// <summary>
/// The glove reward bar on the win screen: offers the next locked glove, fills with ad counts
/// and equipping, and once full unlocks the glove for one more rewarded ad.
/// </summary>
public class GloveProgress : Behaviour
{
    public Image? iconGlove;
    public Image? fillBG;
    public Image? iconGrey;
    public Text? textAdCount;
    public Text? textProgress;
    public Button? btnWatchAds;
    public GameObject? fullGroup;
    public GameObject? adCountGroup;
    public GameObject? progressGroup;

    [NonSerialized] public float currentFillAmount;
    [NonSerialized] public GloveInfo? infoGlove;

    private static GloveData? Catalogue => GameData.Instance?.GloveData;

    private bool IsFull => currentFillAmount >= 1f;

    protected override void OnEnable()
    {
        GameData? data = GameData.Instance;
        if (data != null && data.CanUnlockAnyGlove) return;
        // ClaimGlovePopup offers whichever id is held here, so it is cleared when there is no
        // glove left to unlock.
        UserData.OrderGloveRewardFullProgress = null;
        gameObject.SetActive(false);
    }

    protected override void Start()
    {
        this.AddListener<GameEvents.OnEquipGlove>(e => OnEquip(e.IDGlove), false);
        this.AddListener<GameEvents.OnFindNextReward>(FindNextRewardData, false);
        this.AddListener<GameEvents.OnEndGameClaimReward>(e => ClaimEndGameReward(e.gloveReward), false);
        GloveInfo[] gloves = Catalogue?.GlovesData ?? Array.Empty<GloveInfo>();
        int at = UserData.CurrentLocationGloveReward;
        // The search stores the catalogue's length when it finds no locked glove, so a position
        // outside the array is a valid state and gives no glove.
        infoGlove = at >= 0 && at < gloves.Length ? gloves[at] : null;
        // A glove unlocked in the shop since the bar last offered it is not offered again (an ad
        // for a glove the player has): the search moves on, as the Halloween bar does with an owned batch.
        if (infoGlove != null && UserData.IsOwnedGlove(infoGlove.id))
        {
            // Opens the IsFull guard of FindNextRewardData. The saved progress is left alone, so
            // the next glove starts from it: a saved 0.4 shows as "40%".
            currentFillAmount = 1f;
            FindNextRewardData();
        }
        else UpdateVisual();
        if (btnWatchAds != null) btnWatchAds.onClick.AddListener(OnWatchAds);
    }

    public void UpdateVisual()
    {
        if (infoGlove == null)
        {
            Debug.LogError("infoGlove must be not null");
            return;
        }
        if (iconGlove != null) iconGlove.sprite = CatalogueIcons.Glove(infoGlove);
        if (iconGrey != null) iconGrey.sprite = CatalogueIcons.Glove(infoGlove);
        currentFillAmount = UserData.RewardGloveProgress;
        if (fillBG != null) fillBG.fillAmount = currentFillAmount;
        // The grey icon takes the remainder: a fill of 0.3 gives it 0.7.
        if (iconGrey != null) iconGrey.fillAmount = 1f - currentFillAmount;
        if (textProgress != null) textProgress.text = GloveFormats.Percent(currentFillAmount);
        // A full bar leaves its glove's id for ClaimGlovePopup, which reads it in its Start; a bar
        // below full clears it.
        UserData.OrderGloveRewardFullProgress = IsFull ? infoGlove.id : null;
        UpdateFullState();
    }

    public void UpdateFullState()
    {
        bool full = IsFull;
        if (fullGroup != null) fullGroup.SetActive(full);
        if (adCountGroup != null) adCountGroup.SetActive(!full);
        if (progressGroup != null) progressGroup.SetActive(!full);
        if (textProgress != null) textProgress.gameObject.SetActive(!full);
        if (!full && textAdCount != null && infoGlove != null)
            textAdCount.text = GloveFormats.AdCount(UserData.GetCountADSGlove(infoGlove.id), infoGlove.shopProperties.CountADS);
    }

    public void OnWatchAds()
    {
        if (infoGlove == null) return;
        // Kept in a local because infoGlove may be another glove by the time the ad's callback
        // runs.
        GloveInfo glove = infoGlove;
        GameCtrl? game = GameCtrl.Instance;
        if (IsFull)
        {
            string placement = "offer_btn_glove_" + glove.id;
            Tracking.LogButtonClick(placement, "home", true, false);
            if (game != null) game.OnTriggerRewardADS(placement, () => { if (this) SetOwn(glove); }, null);
            return;
        }
        if (game == null) return;
        // Below full, each rewarded ad raises a saved count that the glove's shop cell uses too.
        // With CountADS at 3, the second ad shows "2/3" and the third calls SetOwn.
        game.OnTriggerRewardADS("offer_btn_glove_" + glove.id + "_not_full", () =>
        {
            if (!this) return;
            UserData.IncreaseCountADSGlove(glove.id);
            int count = UserData.GetCountADSGlove(glove.id);
            if (count >= glove.shopProperties.CountADS) SetOwn(glove);
            else if (textAdCount != null) textAdCount.text = GloveFormats.AdCount(count, glove.shopProperties.CountADS);
        }, null);
    }

    /// <summary>
    /// Ownership and the zeroed progress have to be stored before the event goes out, because
    /// OnEquip answers it by searching for the next glove and redrawing from the saved progress.
    /// Dispatched earlier, the search would still count this glove as locked.
    /// </summary>
    private void SetOwn(GloveInfo glove)
    {
        UserData.RewardGloveProgress = 0f;
        UserData.SetOwnedGlove(glove.id, true);
        UserData.SetEquipGlove(glove.id);
        this.Dispatch(new GameEvents.OnEquipGlove(glove.id));
    }

    /// <summary>
    /// Reacts only to the offered glove, whether it was equipped through SetOwn or from a shop
    /// cell; equipping another glove leaves the offer as it is.
    /// </summary>
    private void OnEquip(string id)
    {
        if (infoGlove == null || infoGlove.id != id) return;
        currentFillAmount = 1f;
        Debug.Log("<color=yellow>Glove equiped " + id + "</color>");
        FindNextRewardData();
    }

    /// <summary>
    /// Takes the first locked glove after the current position, else wraps to the first locked one.
    /// With five gloves, 0 and 3 owned, position 3 gives 4; position 4 has nothing after it and
    /// gives 1.
    /// </summary>
    public void FindNextRewardData()
    {
        if (!IsFull) return;
        infoGlove = null;
        GloveInfo[] gloves = Catalogue?.GlovesData ?? Array.Empty<GloveInfo>();
        int chosen = -1, first = -1, candidates = 0;
        int current = UserData.CurrentLocationGloveReward;
        for (int i = 0; i < gloves.Length; i++)
        {
            if (UserData.IsOwnedGlove(gloves[i].id)) continue;
            candidates++;
            if (first < 0) first = i;
            if (chosen < 0 && i > current) chosen = i;
        }
        if (candidates == 0)
        {
            UserData.CurrentLocationGloveReward = gloves.Length;
            gameObject.SetActive(false);
            return;
        }
        if (candidates == 1 || chosen < 0) chosen = first;
        infoGlove = gloves[chosen];
        UserData.CurrentLocationGloveReward = chosen;
        Debug.Log("<color=yellow>Found next glove: " + infoGlove.id + "</color>");
        UpdateVisual();
    }

    public void ClaimEndGameReward(bool gloveReward)
    {
        if (!gloveReward) return;
        float step = Catalogue?.CurrentProgressDefault ?? 0f;
        // The step is in percent: 25 on a fill of 0.5 gives 0.75, and on 0.9 it is cut to 1.
        currentFillAmount = Math.Clamp(currentFillAmount + step / 100f, 0f, 1f);
        if (fillBG != null)
        {
            fillBG.StopTweens();
            // The groups switch when the one-second fill ends, so the full state does not appear
            // while the bar is still moving.
            fillBG.AnimateFill(currentFillAmount, 1f).Unscaled().WhenDone(UpdateFullState);
        }
        else UpdateFullState();
        if (iconGrey != null)
        {
            iconGrey.StopTweens();
            iconGrey.AnimateFill(1f - currentFillAmount, 1f).Unscaled();
        }
        if (textProgress != null) ScreenNavigator.CountUp(textProgress, currentFillAmount * 100f, currentFillAmount * 100f, 1f, "", "%");
        UserData.RewardGloveProgress = currentFillAmount;
    }

    protected override void OnDestroy()
    {
        // The fill tween ends by calling UpdateFullState, so it is stopped before that call could
        // reach a destroyed bar.
        if (fillBG != null) fillBG.StopTweens();
    }
}
