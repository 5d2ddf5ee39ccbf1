/*
 * Checks the settings records that decide which ad formats each back end serves. The first test
 * builds records in memory and flips flags, unit ids and the platform switch. The other two read
 * the shared Instance, first from the packaged data and then from a broken file written into the
 * host's data directory. A TestHost is started for each test and disposed after it.
 */
using Bofuda.Tests.Data;
using Engine;
using Engine.Testing;
using Zarq;
using Zarq.Api.Ads;

namespace Bofuda.Tests.Ads;

public sealed class AdSettingsTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_format_is_in_use_only_with_its_flag_and_a_unit_id_for_the_platform()
    {
        var a = ScriptableObject.CreateInstance<AdmobSettings>();
        a.bannerID_android = "";
        a.bannerID_iOS = "ios-banner";
        Assert.False(a.UseBannerAd);
        ZarqConfig.IsAndroid = false;
        Assert.True(a.UseBannerAd);
        ZarqConfig.IsAndroid = true;

        a.UseTestAd = true; // test ids stand in for empty ones, as long as the flag is on
        Assert.True(a.UseBannerAd);
        Assert.True(a.UseMRecAd);
        // Both formats fall back to test ids here, which may differ only by the word "banner".
        Assert.Equal(a.BannerID.Replace("banner", ""), a.MRecID.Replace("banner", ""));
        a.useInterstitialAd = false;
        Assert.False(a.UseInterstitialAd);
        Assert.False(a.InterResumeEnable);

        a.UseTestAd = false;
        a.useBannerAd = false;
        Assert.False(a.UseBannerCollapsible);
        // With the banner flag off, assigning true still leaves the backing field false.
        a.UseBannerCollapsible = true;
        Assert.False(a.useBannerCollapsible);

        a.TestDevice_android = " a1, b2 ,c3";
        // The list is split at commas and the spaces around each entry are trimmed.
        Assert.Equal(["a1", "b2", "c3"], a.TestDevices);

        var s = ScriptableObject.CreateInstance<ISSettings>();
        s.useInterstitialAd = s.useBannerAd = s.useMRecAd = s.useRewardVideoAd = true;
        // Four flags are on, yet this record reports its formats as unused, while its ids are
        // still fixed names.
        Assert.False(s.UseInterstitialAd || s.UseBannerAd || s.UseMRecAd || s.UseRewardedVideoAd || s.UseAOAAd);
        Assert.Equal(("Banner", "Interstitial"), (s.BannerID, s.InterstitialID));
    }

    [Fact]
    public void The_packaged_records_hold_this_builds_units_and_cappings()
    {
        AdmobSettings a = AdmobSettings.Instance!;
        MaxSettings m = MaxSettings.Instance!;
        Assert.NotNull(ISSettings.Instance);
        Assert.True(a.UseInterstitialAd && a.UseRewardedVideoAd && a.UseBannerAd && a.UseAOAAd, a.BannerID + "|" + a.InterstitialID + "|" + a.aoaTierId_Android);
        Assert.True(m.UseInterstitialAd && m.UseRewardedVideoAd && m.UseBannerAd && m.UseMRecAd);
        // The MREC is the mediation kit's alone: a back end with both banner and MREC is refused.
        Assert.False(a.UseMRecAd);
        Assert.Equal((30L, 20L), (m.InterCapping, m.InterAfterRewardCapping));
    }

    [Fact]
    public void A_malformed_record_is_reported_with_its_place_and_runs_on_the_defaults()
    {
        var log = new Bofuda.Tests.Kits.CapturedLog();
        // The file must be in place before Instance is read. Its text is valid JSON, but "soon"
        // cannot become a number.
        string file = RecordFolder.Write(_host.DataDirectory, "MaxSettings/MaxSettings", "{\n  \"interCapping\": \"soon\"\n}");
        MaxSettings? m = MaxSettings.Instance;
        Assert.NotNull(m);
        Assert.Equal(250, m!.MrecPaddingY);
        // The unreadable field ends at 0, while a field the file does not mention keeps its
        // default of 250.
        Assert.Equal(0L, m.interCapping);
        Assert.True(log.Errors().Any(l => l.Contains(file, StringComparison.Ordinal) && l.Contains("interCapping", StringComparison.Ordinal)), string.Join("\n", log.Errors()));
    }
}
