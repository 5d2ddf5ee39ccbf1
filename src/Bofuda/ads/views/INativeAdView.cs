using Kits.Ads.Mobile;

namespace Zarq.Api.Ads;

/// <summary>A view that draws a native ad with the game's own widgets.</summary>
public interface INativeAdView
{
    void SetTrackingScreenName(string screenName);
    void DisplayNativeAd(NativeAd? nativeAd);
}
