using Kits.Ads.Server;

namespace Kits.Ads.Mobile;

/// <summary>A loaded interstitial ad of the mobile ads kit.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(AdFill fill) : base(fill) { }

    public static void Load(string unitId, AdRequest request, Action<InterstitialAd?, AdError?> done) =>
        LoadFill(AdKind.Interstitial, unitId, static f => new InterstitialAd(f), done);

    public void Show() => Present(null);
}
