using Bofuda.Tests.Kits;
using Engine;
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

    [Fact]
    public void The_packaged_records_start_without_an_error_and_serve_the_banner_and_the_mrec_on_their_back_ends()
    {
        var log = new CapturedLog();
        UserData.PlayTimes = 2;
        AdsManager.Instance!.Preload();
        Run(10f); // the remote configuration answers, with no value on the server
        AdsManager ads = AdsManager.Instance!;
        Assert.True(ads.MediationStarted);
        Assert.Equal(0, ads.remoteFetchRemaining);
        Assert.Empty(log.Errors());

        // Banner: the collapsible one of the mobile ads kit, with the mediation kit's as its fallback.
        Assert.True(AdmobSettings.Instance!.UseBannerCollapsible && AdmobSettings.Instance.CollapsibleFallbackEnable);
        Assert.True(MaxSettings.Instance!.UseBannerAd);
        // MREC: the mediation kit's only, so no back end carries both.
        Assert.False(AdmobSettings.Instance.UseMRecAd);
        Assert.True(MaxSettings.Instance.UseMRecAd);

        ads.ShowBanner("home");
        ads.ShowMRec("lose", 0, null);
        Run(3f);
        AdPanel[] panels = Engine.Object.FindObjectsOfType<AdPanel>();
        Assert.Contains(panels, p => p.Kind == AdKind.Banner && p.Visible && p.UnitId == AdmobSettings.Instance.BannerID);
        Assert.Contains(panels, p => p.Kind == AdKind.MRec && p.Visible && p.UnitId == MaxSettings.Instance.MRecID);
        Assert.True(ads.GetBannerHeight() > 0);
        Assert.Empty(log.Errors());
    }
}
