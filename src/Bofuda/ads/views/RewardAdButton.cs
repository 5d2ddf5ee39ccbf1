/*
 * Keeps a button's interactable flag and a mask object in opposite states, according to whether
 * AdsManager has a rewarded video. Start sets the first state and subscribes to the availability
 * event, which turns the button on; each click checks again and turns it off if no video is ready.
 * A tap on the mask shows a notice instead.
 */
using Engine;
using Engine.UI;

namespace Zarq.Api.Ads;

/// <summary>A rewarded-video button that greys itself out while no rewarded video is ready.</summary>
public sealed class RewardAdButton : Behaviour
{
    public Button? disableMask;
    public bool autoTurnOffAtFirst = true;
    public GameObject? arrowImg;
    public Button? button;
    private bool subscribed;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        button?.onClick.AddListener(TurnOffIfAdNotReady);
        disableMask?.onClick.AddListener(ShowNoticeAdNotReady);
    }

    protected override void Start()
    {
        // The subscription is tried only here, so the manager has to be initialized before Start
        // runs.
        if (AdsManager.Initialized && AdsManager.Instance is { } ads)
        {
            ads.onRewardVideoAvailable += TurnOnInteractable;
            subscribed = true;
            // A video may have become ready before the subscription, so the present state is read
            // as well. With autoTurnOffAtFirst false, a button without a video stays as the scene
            // set it.
            if (ads.HasRewardVideo) TurnOnInteractable();
            else if (autoTurnOffAtFirst) TurnOffInteractable();
        }
        else
        {
            Logs.Log("Ads is not initialize. You should preload ads first.");
            if (autoTurnOffAtFirst) TurnOffInteractable();
        }
    }

    public void TurnOffIfAdNotReady()
    {
        if (!(AdsManager.Initialized && AdsManager.Instance!.HasRewardVideo)) TurnOffInteractable();
    }

    public void TurnOnInteractable()
    {
        // The engine's destroyed objects compare equal to null, and that test must come first
        // because gameObject cannot be used on one. Calls made while the object is inactive change
        // nothing.
        if (this == null || !gameObject.activeInHierarchy) return;
        if (button != null) button.interactable = true;
        if (disableMask != null) disableMask.gameObject.SetActive(false);
    }

    public void TurnOffInteractable()
    {
        if (this == null || !gameObject.activeInHierarchy) return;
        if (button != null) button.interactable = false;
        if (disableMask != null) disableMask.gameObject.SetActive(true);
        if (arrowImg != null) arrowImg.SetActive(false);
    }

    public void SetEnable(bool interactable)
    {
        if (interactable) TurnOnInteractable();
        else TurnOffInteractable();
    }

    public void ShowNoticeAdNotReady() => NoticeText.Instance?.ShowNotice(AdsManager.NotAvailable);

    protected override void OnDestroy()
    {
        // Undoes only a subscription that Start really made, so that the manager does not go on
        // holding and calling a destroyed button.
        if (subscribed && AdsManager.Initialized) AdsManager.Instance!.onRewardVideoAvailable -= TurnOnInteractable;
    }
}
