/*
 * Wraps one server fill as an ad that can be shown once, with the logic the full-screen formats
 * share. LoadFill asks the server for a fill and hands back a wrapped ad or an error. Present
 * later returns that fill to the server with callbacks that raise the events here.
 */
using Kits.Ads.Server;

namespace Kits.Ads.Mobile;

/// <summary>
/// A loaded full-screen ad of the mobile ads kit (app-open, interstitial, rewarded, rewarded
/// interstitial): shown once, then spent. Its events are raised where the kit was told to raise them.
/// </summary>
public abstract class FullScreenAd
{
    private readonly AdFill _fill;
    private bool _destroyed;

    private protected FullScreenAd(AdFill fill) => _fill = fill;

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdClicked;
    public event Action<AdValue>? OnAdPaid;

    public string UnitId => _fill.UnitId;

    /// <summary>
    /// A failed show leaves the fill unused, so this stays true and the ad can be tried again.
    /// </summary>
    public bool CanShowAd() => !_destroyed && !_fill.Used;

    /// <summary>
    /// Only blocks later shows; an overlay already open keeps running and raising events.
    /// </summary>
    public void Destroy() => _destroyed = true;

    private protected static bool OnMain => MobileAds.RaiseAdEventsOnMainThread;

    private protected static void LoadFill<T>(AdKind kind, string unitId, Func<AdFill, T> make, Action<T?, AdError?> done) where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(done);
        // With DuplicateCallbacks on, this runs twice and makes two ads over one fill, so showing
        // either spends both.
        AdServer.Load(kind, unitId ?? "", OnMain, MobileAds.Channel, (fill, error) =>
        {
            if (fill is null) done(null, new AdError(error?.Code ?? AdServerError.InternalError, error?.Message ?? "Internal error."));
            else done(make(fill), null);
        });
    }

    private protected void Present(Action<Reward>? onReward)
    {
        if (_destroyed)
        {
            AdServer.Raise(OnMain, MobileAds.Channel, () => OnAdFullScreenContentFailed?.Invoke(new AdError(AdServerError.ShowFailed, "The ad was destroyed.")), false);
            return;
        }
        AdServerSettings s = AdServer.Settings;
        // In micro-units, 0.0015 USD becomes 1500; rounding first keeps the cast from truncating a
        // product just below a whole number.
        var value = new AdValue((long)Math.Round(s.PaidUsd * 1_000_000), "USD", AdValuePrecision.Estimated);
        AdServer.Present(_fill, new AdShowCallbacks
        {
            Opened = () => OnAdFullScreenContentOpened?.Invoke(),
            Paid = () => OnAdPaid?.Invoke(value),
            Rewarded = onReward is null ? null : () => onReward(new Reward("coins", 1)),
            Clicked = () => OnAdClicked?.Invoke(),
            Closed = () => OnAdFullScreenContentClosed?.Invoke(),
            Failed = e => OnAdFullScreenContentFailed?.Invoke(new AdError(e.Code, e.Message)),
        }, OnMain, MobileAds.Channel);
    }
}
