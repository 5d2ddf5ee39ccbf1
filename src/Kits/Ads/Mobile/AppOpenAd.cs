using Kits.Ads.Server;

namespace Kits.Ads.Mobile;

/// <summary>A loaded app-open ad of the mobile ads kit.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    private AppOpenAd(AdFill fill) : base(fill) { }

    public static void Load(string unitId, AdRequest request, Action<AppOpenAd?, AdError?> done) =>
        LoadFill(AdKind.AppOpen, unitId, static f => new AppOpenAd(f), done);

    public void Show() => Present(null);
}
