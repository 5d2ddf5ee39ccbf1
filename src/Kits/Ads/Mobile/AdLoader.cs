/*
 * Requests native ads for one unit from AdServer and turns each answer into either a NativeAd or
 * an AdError event. The setting for the callback thread is read when LoadAd is called, so changing
 * it later does not affect a running request.
 */
using Kits.Ads.Server;

namespace Kits.Ads.Mobile;

/// <summary>Loads native ads for one unit of the mobile ads kit.</summary>
public sealed class AdLoader
{
    public AdLoader(string unitId) => UnitId = unitId ?? "";

    public string UnitId { get; }

    public event Action<NativeAd>? OnNativeAdLoaded;
    public event Action<AdError>? OnAdFailedToLoad;
    public event Action? OnNativeAdClosed;
    public event Action? OnNativeAdClicked;

    public void LoadAd(AdRequest request)
    {
        AdServer.Load(AdKind.Native, UnitId, MobileAds.RaiseAdEventsOnMainThread, MobileAds.Channel, (fill, error) =>
        {
            if (fill is null) OnAdFailedToLoad?.Invoke(new AdError(error?.Code ?? 0, error?.Message ?? "Internal error."));
            else
            {
                var ad = new NativeAd(fill, Click);
                OnNativeAdLoaded?.Invoke(ad);
                // Called after the loaded event, so listeners have already received the ad by
                // then.
                ad.Paid();
            }
        });
    }

    public void Close() => OnNativeAdClosed?.Invoke();
    public void Click() => OnNativeAdClicked?.Invoke();
}
