using Zarq;

namespace Zarq.Api.Ads;

/// <summary>
/// The single entry point for advertisements. Until the mediation back ends are in, nothing is
/// ever loaded, so every show request ends at once in its close callback (callers never wait).
/// </summary>
public sealed class AdsManager : SingletonBehaviourDontDestroy<AdsManager>
{
    private const string NotAvailable = "AD NOT AVAILABLE!";

    public string? currentPlacement;

    protected override void OnAwake() { }

    public bool IsAdShowing { get; private set; }

    public void ShowInterstitial(string placement, Action? callback, bool forceShow = false)
    {
        currentPlacement = placement;
        callback?.Invoke();
    }

    public void ShowRewardVideo(string placement, Action? onSuccess, Action? onClosed, bool showMsgAdNotReady)
    {
        currentPlacement = placement;
        if (showMsgAdNotReady) Logs.Log(NotAvailable);
        onClosed?.Invoke();
    }
}
