using Engine;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;
using Zarq;
using Zarq.Api.Ads;

/// <summary>
/// The rating popup; made from its template 5 s after boot and kept across scenes. The home
/// screen offers it at every start; it shows at the remotely configured visit of the process
/// until the player has given a full rating through the store's review flow.
/// </summary>
public sealed class RatePopup : SingletonBehaviourResourcesDontDestroy<RatePopup>
{
    public const string RatedKey = "UserRated";

    public GameObject? mainPopup;
    public Button? rateButton;
    public Button? closeButton;
    public List<Image> rateStars = new();
    public Material? grayScale;

    [NonSerialized] public int starSelectedIdx = -1;
    [NonSerialized] public Action? onCloseCallback;

    public static bool CanShow = true;
    public static int showAtSesionTimes = 5;
    public static int currentSessionCount;

    static RatePopup() => ProcessState.RegisterReset(static () =>
    {
        CanShow = true;
        showAtSesionTimes = 5;
        currentSessionCount = 0;
    });

    /// <summary>Whether the player gave a full rating; setting it stores that, whatever the value.</summary>
    public static bool Rated
    {
        get => SecureData.HasKey(RatedKey);
        set => SecureData.SetBool(RatedKey, true);
    }

    public bool IsShowing => mainPopup != null && mainPopup.activeInHierarchy;

    protected override void OnAwake()
    {
        RemoteConfig.AddDefault("rating_popup", CanShow);
        RemoteConfig.AddDefault("rating_location", showAtSesionTimes);
        RemoteConfig.GetBoolAsync("rating_popup", value => CanShow = value);
        RemoteConfig.GetLongAsync("rating_location", value => showAtSesionTimes = (int)Math.Clamp(value, int.MinValue, int.MaxValue));
        if (mainPopup != null) mainPopup.SetActive(false);
    }

    protected override void Start()
    {
        if (closeButton != null) closeButton.onClick.AddListener(OnClickCloseButton);
        if (rateButton != null) rateButton.onClick.AddListener(OnClickRateButton);
        // Button callbacks are not part of a template's copy: each star is bound to its index here.
        for (int i = 0; i < rateStars.Count; i++)
        {
            int index = i;
            if (rateStars[i] != null && rateStars[i].GetComponent<Button>() is { } star) star.onClick.AddListener(() => OnClickStartButton(index));
        }
    }

    protected override void Update()
    {
        // The back key closes the popup; while it is hidden there is nothing to close.
        if (IsShowing && Input.GetKeyUp(KeyCode.Escape)) OnClickCloseButton();
    }

    /// <summary>Offers the popup; <paramref name="callback"/> runs when it closes or at once when it is not shown.</summary>
    public bool ShowIfAvailable(Action? callback, bool forceShow)
    {
        currentSessionCount += 1;
        Logs.Log(string.Format("Rate Popup CanShow={0}: sesstionTimes={1}, target={2}", CanShow, currentSessionCount, showAtSesionTimes));
        onCloseCallback = callback;
        if (!CanShow)
        {
            CallClose();
            return false;
        }
        if (!forceShow)
        {
            if (Rated || currentSessionCount != showAtSesionTimes - 1)
            {
                CallClose();
                return false;
            }
            Logs.Log(string.Format("Rate Popup Show sesstionTimes={0}, target={1}", currentSessionCount, showAtSesionTimes));
        }
        starSelectedIdx = -1;
        if (mainPopup != null) mainPopup.SetActive(true);
        ResetStars();
        if (closeButton != null) closeButton.gameObject.SetActive(false);
        if (rateButton != null) rateButton.interactable = false;
        CancelInvoke(nameof(OnClickRateButton));
        Invoke(nameof(ShowCloseButton), 1f);
        return true;
    }

    /// <summary>A star was tapped: light it and those before it.</summary>
    public void OnClickStartButton(int index)
    {
        starSelectedIdx = index;
        bool hasRateButton = rateButton != null && rateButton.gameObject.activeInHierarchy;
        for (int j = 0; j < rateStars.Count; j++)
        {
            Image star = rateStars[j];
            if (star == null) continue;
            if (!hasRateButton && star.GetComponent<Button>() is { } b) b.interactable = false;
            star.material = j <= index ? null : grayScale;
        }
        if (index >= 0 && index < rateStars.Count && rateStars[index] != null)
            rateStars[index].transform.AnimatePunchScale(new System.Numerics.Vector3(0.3f, 0.3f, 0f), 0.3f);
        if (hasRateButton) rateButton!.interactable = true;
        else Invoke(nameof(OnClickRateButton), 1f);
    }

    public void OnClickRateButton()
    {
        if (starSelectedIdx == rateStars.Count - 1)
        {
            AdsManager.PauseInsideApp = true;
            InAppReview.Instance?.RequestNativeReview(() => Rated = true);
        }
        OnClickCloseButton();
    }

    public void OnClickCloseButton()
    {
        CallClose();
        if (mainPopup != null) mainPopup.SetActive(false);
    }

    public void ShowCloseButton()
    {
        if (closeButton != null) closeButton.gameObject.SetActive(true);
    }

    private void ResetStars()
    {
        for (int j = 0; j < rateStars.Count; j++)
        {
            Image star = rateStars[j];
            if (star == null) continue;
            star.color = Color.white;
            star.material = grayScale;
            if (star.GetComponent<Button>() is { } b) b.interactable = true;
        }
    }

    /// <summary>Calls the close callback once and forgets it.</summary>
    private void CallClose()
    {
        Action? callback = onCloseCallback;
        onCloseCallback = null;
        callback?.Invoke();
    }
}
