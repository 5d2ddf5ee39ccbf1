using System.Globalization;
using Engine;
using Kits.Ads.Mediation;

namespace Zarq.Api.Ads;

/// <summary>
/// One ad of one format from the mediation kit. The kit's callbacks are class-wide; each slot
/// subscribes on creation and keeps only those for its own unit. Everything outward is handed
/// to the executor, so it runs on the main thread; a failing handler is logged, never thrown
/// into the kit.
/// </summary>
public abstract class MaxSlotBase : AdSlotBase<MediationAdInfo>
{
    protected MaxSlotBase(string slotId, bool enableLog, MediationAdEvents events) : base(slotId, enableLog)
    {
        events.OnAdLoadedEvent += (u, i) => Main(u, () => OnAdLoaded(i));
        events.OnAdLoadFailedEvent += (u, e) => Main(u, () => OnAdFailedToLoad(e));
        events.OnAdDisplayedEvent += (u, i) => Main(u, OnAdFullScreenContentOpened);
        events.OnAdDisplayFailedEvent += (u, e, i) => Main(u, () => OnAdFullScreenContentFailed(e, i));
        events.OnAdHiddenEvent += (u, i) => Main(u, OnAdFullScreenContentClosed);
        events.OnAdRevenuePaidEvent += (u, i) => Main(u, () => OnAdPaid(i));
        events.OnAdClickedEvent += (u, i) => Main(null, OnAdClicked);
        events.OnAdExpandedEvent += (u, i) => Main(u, OnAdExpanded);
        events.OnAdCollapsedEvent += (u, i) => Main(u, OnAdCollapsed);
        events.OnAdReceivedRewardEvent += (u, r, i) => Main(null, OnAdReceivedReward);
    }

    public override string AdSponsor => "Max";
    public string UnitId => adSlotId;

    protected override string CallbackNote => " placement=" + placement;

    /// <summary>Hands a kit callback for this unit (or any unit, for <paramref name="unit"/> null) to the main thread.</summary>
    private void Main(string? unit, Action handler)
    {
        if (unit is not null && unit != adSlotId) return;
        Excutor.Schedule(() => Guard(handler, "kit callback"));
    }

    public virtual void OnAdLoaded(MediationAdInfo info) =>
        Loaded(string.Format(CultureInfo.InvariantCulture, "OnAdLoaded unitId={0} adInfo={1}.", adSlotId, info.NetworkName));

    public virtual void OnAdFailedToLoad(MediationErrorInfo? error)
    {
        string text = ErrorText(error);
        FailedToLoad(text, "OnAdFailedToLoad unitId=" + adSlotId + " errormsg=" + text);
    }

    public virtual void OnAdFullScreenContentFailed(MediationErrorInfo? error, MediationAdInfo? info)
    {
        string text = ErrorText(error);
        FailedToShow(text, string.Format(CultureInfo.InvariantCulture, "OnAdFullScreenContentFailed unitId={0} error={1} adInfo={2}", adSlotId, text, info?.NetworkName));
    }

    public virtual void OnAdPaid(MediationAdInfo info) => Paid(info, info.Revenue);

    public virtual void OnAdClicked()
    {
        Log("OnAdClicked" + CallbackNote);
        SafeCallback(onAdClicked);
    }

    protected virtual void OnAdExpanded() { }
    protected virtual void OnAdCollapsed() { }
    protected virtual void OnAdReceivedReward() { }

    protected static string ErrorText(MediationErrorInfo? error) => error is null
        ? "UNKNOW"
        : string.Format(CultureInfo.InvariantCulture, "{0}_{1}", error.Code, error.Message);
}
