/*
 * Holds one ad format's callbacks as events, with an internal method to raise each. MediationKit
 * keeps one instance per format and passes the matching one into its load, show and panel code, so
 * a callback reaches only the listeners of that format. The raising methods run the listeners
 * directly on the calling thread, so the caller decides which thread they see.
 */
namespace Kits.Ads.Mediation;

/// <summary>
/// The class-wide callbacks of one format of the mediation kit: raised for every unit of the
/// format, with the unit id, from the kit's worker thread. Listeners filter by unit.
/// </summary>
public sealed class MediationAdEvents
{
    public event Action<string, MediationAdInfo>? OnAdLoadedEvent;
    public event Action<string, MediationErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, MediationAdInfo>? OnAdDisplayedEvent;
    public event Action<string, MediationErrorInfo, MediationAdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, MediationAdInfo>? OnAdHiddenEvent;
    public event Action<string, MediationAdInfo>? OnAdClickedEvent;
    public event Action<string, MediationAdInfo>? OnAdRevenuePaidEvent;
    public event Action<string, MediationAdInfo>? OnAdExpandedEvent;
    public event Action<string, MediationAdInfo>? OnAdCollapsedEvent;
    public event Action<string, MediationReward, MediationAdInfo>? OnAdReceivedRewardEvent;

    /// <summary>
    /// The ?. reads the delegate once, so an event without listeners does nothing, and an
    /// unsubscribe on another thread between the test and the call cannot turn it into a null call.
    /// </summary>
    internal void Loaded(string unit, MediationAdInfo info) => OnAdLoadedEvent?.Invoke(unit, info);
    internal void LoadFailed(string unit, MediationErrorInfo error) => OnAdLoadFailedEvent?.Invoke(unit, error);
    internal void Displayed(string unit, MediationAdInfo info) => OnAdDisplayedEvent?.Invoke(unit, info);
    internal void DisplayFailed(string unit, MediationErrorInfo error, MediationAdInfo info) => OnAdDisplayFailedEvent?.Invoke(unit, error, info);
    internal void Hidden(string unit, MediationAdInfo info) => OnAdHiddenEvent?.Invoke(unit, info);
    internal void Clicked(string unit, MediationAdInfo info) => OnAdClickedEvent?.Invoke(unit, info);
    internal void RevenuePaid(string unit, MediationAdInfo info) => OnAdRevenuePaidEvent?.Invoke(unit, info);
    internal void Expanded(string unit, MediationAdInfo info) => OnAdExpandedEvent?.Invoke(unit, info);
    internal void Collapsed(string unit, MediationAdInfo info) => OnAdCollapsedEvent?.Invoke(unit, info);
    internal void Rewarded(string unit, MediationReward reward, MediationAdInfo info) => OnAdReceivedRewardEvent?.Invoke(unit, reward, info);

    /// <summary>
    /// MediationKit.Reset calls this because only the declaring class may assign its events; null
    /// drops all subscribers at once. A new event has to be added here too, or its listeners
    /// survive a reset.
    /// </summary>
    internal void Clear()
    {
        OnAdLoadedEvent = null;
        OnAdLoadFailedEvent = null;
        OnAdDisplayedEvent = null;
        OnAdDisplayFailedEvent = null;
        OnAdHiddenEvent = null;
        OnAdClickedEvent = null;
        OnAdRevenuePaidEvent = null;
        OnAdExpandedEvent = null;
        OnAdCollapsedEvent = null;
        OnAdReceivedRewardEvent = null;
    }
}
