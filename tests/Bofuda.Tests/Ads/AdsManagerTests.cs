using Engine;
using Kits.Ads.Server;
using Zarq;
using Zarq.Api.Ads;

namespace Bofuda.Tests.Ads;

public sealed class AdsManagerTests : IDisposable
{
    private readonly AdsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void An_interstitial_shows_through_the_mediation_kit_and_its_callback_runs_once_when_it_closes()
    {
        AdsManager ads = _rig.Start();
        Assert.True(ads.HasInterstitial);
        int calls = 0;
        ads.ShowInterstitial("end_level_3", () => calls++);
        _rig.Run(0.1f);
        Assert.Equal("max-inter", _rig.Showing.UnitId);
        Assert.True(ads.IsAdShowing);
        Assert.Equal(0, calls);

        _rig.Showing.Close();
        _rig.Run(0.1f);
        Assert.Equal(1, calls);
        _rig.Run(0.2f);
        Assert.False(ads.IsAdShowing);
        Assert.False(AdsLoadingMask.Visible);
        Assert.Equal(1, calls);
        Assert.Contains("LogAdInterDisplayed", _rig.Tracked);
        Assert.Contains("LogAdInterClosed", _rig.Tracked);
        Assert.Contains("LogAdImpression", _rig.Tracked);
    }
}
