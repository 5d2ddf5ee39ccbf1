/*
 * Checks that remote values arriving after the ad manager's 5 s wait still override both settings
 * records, except for the consent switch, which keeps its authored value. The rig holds the
 * configuration channel from its constructor, so the answer lands only once the test releases it.
 */
using Kits.Analytics;
using Kits.Config;
using Kits.Remote;
using Kits.Threading;
using Zarq.Api.Ads;

namespace Bofuda.Tests.Ads;

public sealed class AdsRemoteKeysTests : IDisposable
{
    private readonly AdsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Remote_keys_override_the_records_and_a_late_consent_switch_is_ignored()
    {
        File.WriteAllText(Path.Combine(_rig.Host.DataDirectory, RemoteConfigService.FileName),
            """{ "ad_inter_capping": 7, "ad_resume_capping": 45, "use_banner": false, "admob_UMP_enable": true }""");
        KitSettings.Get<AnalyticsKitSettings>().DependencyCheckDelayMs = 0;
        // With no latency left, the held channel alone decides when the values arrive.
        KitSettings.Get<RemoteConfigKitSettings>().LatencyMs = 0;
        AdsManager ads = _rig.Start(6f); // the fetch is held: the 5 s wait runs out first
        Assert.False(_rig.Admob.EnableUMP);
        KitWorker.Release(RemoteConfigService.Channel);
        _rig.Run(1f);
        Assert.Equal(0, ads.remoteFetchRemaining);
        Assert.Equal(7L, _rig.Max.InterCapping);
        Assert.Equal(7L, _rig.Admob.InterCapping);
        Assert.Equal(45L, ads.adsResumeCapping);
        Assert.False(_rig.Max.UseBannerAd);
        Assert.False(_rig.Admob.EnableUMP); // answered after the wait: ignored
    }
}
