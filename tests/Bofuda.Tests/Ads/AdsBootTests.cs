using Engine.Testing;
using Kits.Ads.Server;
using Kits.Remote;
using Kits.Threading;
using Zarq;
using Zarq.Api.Ads;

namespace Bofuda.Tests.Ads;

/// <summary>The ad stack on this build's packaged records, started the way the boot will start it.</summary>
public sealed class AdsBootTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    private void Run(float seconds)
    {
        for (int i = 0; i < (int)Math.Ceiling(seconds * 60f); i++)
        {
            Assert.True(KitWorker.WaitIdle(TimeSpan.FromSeconds(10)));
            _host.Step();
        }
    }

    [Fact]
    public void Unattended_the_packaged_stack_gets_consent_shows_an_interstitial_after_a_win_and_closes_it_by_itself()
    {
        KitWorker.Hold(RemoteConfigService.Channel);
        UserData.PlayTimes = 2;
        AdsManager.Instance!.Preload();
        Run(10f);
        AdsManager ads = AdsManager.Instance!;
        Assert.True(UserData.GDPRConsentRequested);
        Assert.True(ads.MediationStarted);
        Assert.True(ads.HasInterstitial);

        int calls = 0;
        ads.ShowInterstitial("end_level_2", () => calls++);
        Run(0.1f);
        Assert.NotNull(AdServer.Showing);
        Run(6.5f);
        Assert.Null(AdServer.Showing);
        Assert.Equal(1, calls);
        Assert.False(ads.IsAdShowing);
    }
}
