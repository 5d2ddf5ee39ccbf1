/*
 * Drives the ad slots and the manager above them through loading, showing, failure and consent.
 * Each test sets up the rig's records, calls Start, then moves game time on with Run and reads the
 * state of the manager, the back ends or the fake ad server. Flags that decide which slots exist
 * are set before Start. Callbacks are counted, because a caller must hear back exactly once
 * whether or not an ad was shown.
 */
using System.Text.RegularExpressions;
using Engine;
using Kits.Ads.Consent;
using Kits.Ads.Server;
using Zarq;
using Zarq.Api.Ads;

namespace Bofuda.Tests.Ads;

public sealed class AdSlotTests : IDisposable
{
    private readonly AdsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Failed_loads_are_retried_after_1_2_4_up_to_64_seconds_and_a_success_resets_the_delay()
    {
        // The mobile kit alone serves interstitials, so its slot requests by itself.
        _rig.Max.useInterstitialAd = false;
        _rig.Max.useRewardVideoAd = false;
        _rig.Max.useBannerAd = false;
        _rig.Max.useMRecAd = false;
        _rig.Admob.useAOAAd = false;
        _rig.Admob.useRewardVideoAd = false;
        _rig.Admob.useBannerAd = false;
        // A fill rate of 0 makes interstitial loads fail, which drives the retry delay upwards.
        AdServer.Settings.FillRate[(int)AdKind.Interstitial] = 0;
        ZarqConfig.LogEnable = true;
        var log = new Kits.CapturedLog();
        _rig.Start(6f);
        // The waits add up to 191 s, and half a second for each of the eight attempts makes 195 s
        // in all.
        _rig.Run(1 + 2 + 4 + 8 + 16 + 32 + 64 + 64 + 8 * 0.5f);
        var delays = log.Lines().Select(l => Regex.Match(l, @"^\[Ads\.Admob\.Inter\] Request after (\d+)s, retry=(\d+)$"))
            .Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value)).ToArray();
        Assert.Equal([1, 2, 4, 8, 16, 32, 64, 64], delays.Take(8));

        // The slot may have just begun a 64 s wait, so 65 s is enough for the next request to go
        // out and fill.
        AdServer.Settings.FillRate[(int)AdKind.Interstitial] = 1;
        _rig.Run(65f);
        Assert.True(AdmobMediation.Instance!.HasInterstitial);
        // Clearing the log first means the line found at the end can only come from the request
        // made after this show.
        log.Clear();
        AdsManager.Instance!.ShowInterstitial("end_level_4", null);
        _rig.Run(0.1f);
        _rig.Showing.Close();
        _rig.Run(0.5f);
        // The delay doubles with each retry, so a count of 0 gives 1 s again instead of the 64 s
        // reached before.
        Assert.Contains("[Ads.Admob.Inter] Request after 1s, retry=0", log.Lines());
    }

    [Fact]
    public void The_manager_waits_for_a_consent_answer_before_starting_the_mediation_kit()
    {
        _rig.Admob.EnableUMP = true;
        ConsentInformation.Settings.AutoAnswer = "ask";
        AdsManager ads = _rig.Start(7f);
        Assert.NotNull(ConsentForm.Showing);
        // Game time stands still while the form is open, and the mediation kit must not start
        // until it is answered.
        Assert.Equal(0f, Time.timeScale);
        Assert.False(MaxMediation.Initialized);
        Assert.False(ads.MediationStarted);

        ConsentForm.Showing!.Answer(true);
        _rig.Run(4f);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(UserData.GDPRConsentRequested);
        Assert.True(MaxMediation.Initialized);
        Assert.True(ads.HasInterstitial);
        Assert.True(File.Exists(ConsentInformation.FilePath)); // the answer is kept for the next run
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
    }

    [Fact]
    public void A_consent_error_leaves_the_mobile_kit_unstarted_and_the_game_running()
    {
        _rig.Admob.EnableUMP = true;
        ConsentInformation.Settings.InfoError = true;
        var log = new Kits.CapturedLog();
        AdsManager ads = _rig.Start(7f);
        Assert.Contains(log.Errors(), l => l.StartsWith("[Ads.Admob] UMP OnConsentInfoUpdated error: ", StringComparison.Ordinal));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AdsRig.MaskUp);
        Assert.False(MaxMediation.Initialized);
        // No frame runs between the call and the check, so the callback must come back inside
        // ShowInterstitial even though no ad can be shown.
        int calls = 0;
        ads.ShowInterstitial("end_level_1", () => calls++);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_collapsible_banner_falls_back_to_the_mediation_kit_after_a_failure_and_the_layout_hears_its_height()
    {
        _rig.Admob.useBannerCollapsible = true;
        _rig.Admob.CollapsibleFallbackEnable = true;
        _rig.Admob.useAOAAd = false;
        AdsManager ads = _rig.Start();
        var heights = new List<(Mediation, float)>();
        ads.onBannerHeightChanged += (m, h) => heights.Add((m, h));
        // Just one load fails, so the collapsible banner is lost while the mediation kit's own
        // request can still fill.
        AdServer.Settings.FailNext = 1;
        ads.ShowBanner("home");
        _rig.Run(5f);
        Assert.Null(AdmobMediation.Instance!.BannerSlot!.View);
        Assert.True(MaxMediation.Instance!.BannerSlot!.IsShowing);
        Assert.True(ads.GetBannerHeight() > 0f);
        // The layout learns of the change through this event, which must name the back end that
        // took over and give a height above zero.
        Assert.Contains(heights, h => h.Item1 == Mediation.appLovin && h.Item2 > 0f);
        Assert.Contains("LogAdBannerDisplayed", _rig.Tracked);
    }

    [Fact]
    public void A_banner_destroyed_while_its_request_waits_loads_again_on_the_next_show()
    {
        AdsManager ads = _rig.Start(6f);
        BannerMax slot = MaxMediation.Instance!.BannerSlot!;
        ads.ShowBanner("start_level");
        // Long enough for the request to go out and short enough that it has not been answered
        // yet.
        _rig.Run(0.2f);
        Assert.True(slot.IsRequesting);
        ads.DestroyBanner();
        // Two seconds let the late answer arrive. It must neither bring the destroyed banner back
        // nor leave the slot marked as requesting.
        _rig.Run(2f);
        Assert.False(slot.IsShowing);
        Assert.False(slot.IsRequesting);

        ads.ShowBanner("start_level");
        _rig.Run(2f);
        Assert.True(slot.IsShowing);
    }

    [Fact]
    public void The_banner_is_reloaded_after_the_authored_number_of_levels()
    {
        AdsManager ads = _rig.Start(6f);
        // Each case starts the count at level 1. A capping of 0 turns reloading off even after 9
        // levels. With a capping of 3, reaching level 3 is 2 levels on and too few, while level 4
        // is 3 levels on and allows the reload.
        foreach (var (capping, levels, expected) in new[] { (0, 9, false), (3, 2, false), (3, 3, true) })
        {
            _rig.Admob.BannerReloadByLevelCapping = capping;
            ads.bannerLastLevel = 1;
            Tracking.LogLevelStart(1 + levels, 0);
            Assert.Equal(expected, ads.CanReloadBanner);
        }
        // One level short of the banner's play-count gate: no banner yet.
        _rig.Admob.BannerFromPlayTimes = (int)Zarq.UserData.PlayTimes + 1;
        ads.ShowBanner("home");
        _rig.Run(3f);
        Assert.False(MaxMediation.Instance!.BannerSlot!.IsShowing);
    }

    [Fact]
    public void With_app_open_ads_on_both_back_ends_one_ad_shows_and_the_callback_runs_once()
    {
        // The mobile kit's app-open ad is already on in the rig, so this gives both back ends one
        // to offer.
        _rig.Max.useAOAAd = true;
        _rig.Max.aoaTierId_Android = "max-aoa";
        AdsManager ads = _rig.Start();
        Assert.True(ads.HasAOA);
        int calls = 0;
        ads.ShowAOA("AppOpen", () => calls++);
        _rig.Run(0.1f);
        // With both ads ready, the mediation kit's is the one shown.
        Assert.Equal("max-aoa", _rig.Showing.UnitId);
        _rig.Showing.Close();
        _rig.Run(0.5f);
        Assert.Equal(1, calls);
        Assert.Null(AdServer.Showing);
        Assert.True(AdmobMediation.Instance!.HasAOA); // the other back end's ad was not spent
        Assert.Contains("LogAdAOADisplayed", _rig.Tracked);
    }

    [Fact]
    public void A_return_from_background_shows_an_ad_only_after_the_resume_capping()
    {
        AdsManager ads = _rig.Start();
        ads.adsResumeCapping = 30;
        // Time away is measured at the check, 0.2 s after the return.
        foreach (var (away, shows) in new[] { (29.75, false), (29.85, true) })
        {
            // The 0.2 s before the check counts as time away: 29.75 + 0.2 = 29.95 s stays under
            // the capping of 30, and 29.85 + 0.2 = 30.05 s passes it.
            _rig.Host.SetPause(true);
            _rig.Host.MoveWallClock(TimeSpan.FromSeconds(away));
            _rig.Host.SetPause(false);
            _rig.Run(0.3f);
            Assert.Equal(shows, AdServer.Showing != null);
        }
        Assert.Equal("admob-aoa", _rig.Showing.UnitId);
        // The ad itself sends the app to background: that return, and the next, show nothing more.
        _rig.Host.SetPause(true);
        _rig.Host.SetPause(false);
        _rig.Showing.Close();
        _rig.Run(3f);
        _rig.Host.SetPause(true);
        // 60 s is twice the capping, so time away alone would allow an ad here. What holds it back
        // is that an ad was on screen at the previous return.
        _rig.Host.MoveWallClock(TimeSpan.FromSeconds(60));
        _rig.Host.SetPause(false);
        _rig.Run(0.3f);
        Assert.Null(AdServer.Showing);
    }

    [Fact]
    public void A_back_end_asked_to_show_a_format_it_has_no_slot_for_still_answers_the_caller_once()
    {
        // These flags are cleared before Start so that the back end comes up without the slots.
        _rig.Admob.useInterstitialAd = false;
        _rig.Admob.useRewardVideoAd = false;
        _rig.Admob.useAOAAd = false;
        _rig.Start();
        AdmobMediation admob = AdmobMediation.Instance!;
        int calls = 0, success = 0;
        // The calls go straight to the back end, past the manager, so the answer has to come from
        // the back end itself.
        admob.ShowInterstitial("x", () => calls++);
        admob.ShowRewardVideo("x", () => success++, () => calls++);
        admob.ShowRewardInterstitial("x", () => success++, () => calls++);
        admob.ShowAOA("x", () => calls++);
        // All four close callbacks ran without a frame passing, and neither reward callback did.
        Assert.Equal((4, 0), (calls, success));
    }
}
