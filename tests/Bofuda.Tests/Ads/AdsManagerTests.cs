/*
 * Drives the ad manager end to end on a headless host, with the desktop ad server answering both
 * back ends. A test usually changes the settings records or server behaviour first, then calls
 * Start, which preloads the manager and runs frames until ads are loaded. After that it shows ads
 * and calls Run, since time, closes and worker-thread callbacks move on only while frames run.
 * Results are read from the callback counters, the ad on screen and the rig's list of tracking
 * calls.
 */
using Engine;
using Kits.Ads.Server;
using Zarq;
using Zarq.Api.Ads;

namespace Bofuda.Tests.Ads;

public sealed class AdsManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so every case, theory rows
    /// included, gets its own host and settings records.
    /// </summary>
    private readonly AdsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void An_interstitial_shows_through_the_mediation_kit_and_its_callback_runs_once_when_it_closes()
    {
        // The default nine seconds cover the 5 s wait for the held configuration and the 0.5 s
        // loads that follow.
        AdsManager ads = _rig.Start();
        Assert.True(ads.HasInterstitial);
        int calls = 0;
        ads.ShowInterstitial("end_level_3", () => calls++);
        _rig.Run(0.1f);
        Assert.Equal("max-inter", _rig.Showing.UnitId);
        Assert.True(ads.IsAdShowing);
        // The callback belongs to the close, not to the display, so it must not have run yet.
        Assert.Equal(0, calls);

        _rig.Showing.Close();
        _rig.Run(0.1f);
        Assert.Equal(1, calls);
        // Twelve more frames take the mask down, and the second count check proves that they do
        // not run the callback again.
        _rig.Run(0.2f);
        Assert.False(ads.IsAdShowing);
        Assert.False(AdsRig.MaskUp);
        Assert.Equal(1, calls);
        Assert.Contains("LogAdInterDisplayed", _rig.Tracked);
        Assert.Contains("LogAdInterClosed", _rig.Tracked);
        Assert.Contains("LogAdImpression", _rig.Tracked);
    }

    /// <summary>
    /// The rows sit on the edges of each gate: 30 s since the last interstitial meets a capping of
    /// 30 but 29.5 s does not, 20 s since a reward meets 20 but 19.5 s does not, and 3 plays meet a
    /// minimum of 3 but 2 do not. Each refused row fails one gate only, so a failure points at that
    /// gate.
    /// </summary>
    [Theory]
    // sinceInter, sinceReward, capping, afterReward, playTimes, fromPlayTimes -> shows
    [InlineData(30f, 30f, 30, 20, 5, 0, true)]
    [InlineData(29.5f, 100f, 30, 20, 5, 0, false)]
    [InlineData(100f, 19.5f, 30, 20, 5, 0, false)]
    [InlineData(100f, 20f, 30, 20, 5, 0, true)]
    [InlineData(0f, 0f, 0, 0, 5, 0, true)]
    [InlineData(100f, 100f, 30, 20, 2, 3, false)]
    [InlineData(100f, 100f, 30, 20, 3, 3, true)]
    public void Capping_and_the_play_count_gate_decide_whether_an_interstitial_shows(
        float sinceInter, float sinceReward, long capping, long afterReward, int playTimes, int fromPlayTimes, bool shows)
    {
        _rig.Max.interCapping = capping;
        _rig.Max.interAfterRewardCapping = afterReward;
        _rig.Admob.InterFromPlayTimes = fromPlayTimes;
        UserData.PlayTimes = (ulong)playTimes;
        // Running for 110 s first leaves room to back-date the stamps below by up to 100 s without
        // going under zero.
        AdsManager ads = _rig.Start(110f);
        ads.lastInterShowAtTime = Time.time - sinceInter;
        ads.lastRewardShowAtTime = Time.time - sinceReward;
        int calls = 0;
        ads.ShowInterstitial("end_level_1", () => calls++);
        _rig.Run(0.1f);
        Assert.Equal(shows, AdServer.Showing != null);
        // A refused interstitial has already run its callback by now, so the caller's flow goes
        // on; a shown one still waits for the close.
        Assert.Equal(shows ? 0 : 1, calls);
        // Names and arguments are recorded in step, so an index into one list fits the other.
        // Argument 1 is the eligibility flag; if the event was never sent, the index is -1 and the
        // lookup throws.
        int eligible = _rig.Tracked.LastIndexOf("LogAdInterEligible");
        Assert.Equal(shows, _rig.TrackedArgs[eligible][1]);
        if (shows) _rig.Showing.Close();
        _rig.Run(0.1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_first_interstitial_after_start_passes_a_capping_of_100_s_and_forced_ones_skip_every_gate()
    {
        _rig.Max.interCapping = 100;
        _rig.Admob.InterFromPlayTimes = 50;
        AdsManager ads = _rig.Start();
        Assert.Equal(-100f, ads.lastInterShowAtTime);
        // The starting stamp of -100 makes this pass: at 9 s the time since the last show counts
        // as 109 s, over the capping of 100.
        Assert.True(ads.InterCappingReady);
        Assert.False(ads.InterPlayTimesReady);

        // The play-count gate is closed here, with 5 plays against 50, so only the force flag lets
        // this ad through. It also shows that a null callback is accepted.
        ads.ShowInterstitial("AppResume", null, forceShow: true);
        _rig.Run(0.1f);
        _rig.Showing.Close();
        _rig.Run(2f);
        Assert.False(ads.InterCappingReady); // both the display and the close stamped the time

        // With no interstitial back end at all, non-forced interstitials never show.
        _rig.Max.useInterstitialAd = false;
        _rig.Admob.useInterstitialAd = false;
        Assert.False(ads.InterCappingReady);
    }

    [Fact]
    public void A_rewarded_video_pays_only_when_watched_to_the_end_and_success_comes_before_close()
    {
        AdsManager ads = _rig.Start();
        var order = new List<string>();
        ads.ShowRewardVideo("shop_glove_3", () => order.Add("success"), () => order.Add("closed"), true);
        // An ad counts as watched after 1 s on this rig, so 0.5 s is too short to earn the reward.
        _rig.Run(0.5f);
        _rig.Showing.Close(); // half-way
        _rig.Run(0.3f);
        Assert.Equal(["closed"], order);

        // Leaves time for the next rewarded ad to load, which the check below needs.
        _rig.Run(3f);
        order.Clear();
        Assert.True(ads.HasRewardVideo);
        ads.ShowRewardVideo("shop_glove_3", () => order.Add("success"), () => order.Add("closed"), true);
        _rig.Run(1.2f);
        _rig.Showing.Close();
        _rig.Run(0.3f);
        Assert.Equal(["success", "closed"], order);
        // One completion over both showings, so the half-watched one was not tracked as completed.
        Assert.Equal(1, _rig.Count("LogAdRewardVideoCompleted"));
        Assert.False(ads.IsAdShowing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Repeated_and_wrong_thread_kit_callbacks_still_pay_once_and_close_once(bool viaMax)
    {
        AdServer.Settings.DuplicateCallbacks = true;
        AdServer.Settings.WrongThread = true;
        // The server closes the ad by itself after 1.5 s, past the 1 s watch time, so the test
        // never calls Close.
        AdServer.Settings.AutoCloseSeconds = 1.5;
        // With the mediation kit's rewarded ads off, the mobile kit has to serve them, which the
        // unit id below confirms.
        _rig.Max.useRewardVideoAd = viaMax;
        AdsManager ads = _rig.Start();
        // The second round catches a once-only guard that is not set up again for the next ad.
        for (int round = 0; round < 2; round++)
        {
            int success = 0, closed = 0;
            Assert.True(ads.HasRewardVideo);
            ads.ShowRewardVideo("offer_popup_glove_2", () => success++, () => closed++, false);
            Assert.Equal(viaMax ? "max-reward" : "admob-reward", _rig.Showing.UnitId);
            _rig.Run(2.5f);
            Assert.Equal((1, 1), (success, closed));
            Assert.Null(AdServer.Showing);
            _rig.Run(3f);
        }
    }

    [Fact]
    public void With_nothing_loaded_callers_are_answered_at_once_and_the_player_is_told()
    {
        // Must come before Start, so that no load made during start-up can succeed.
        AdServer.Settings.SetFill(0);
        AdsManager ads = _rig.Start();
        Assert.False(ads.HasRewardVideo);
        int success = 0, closed = 0, inter = 0;
        ads.ShowRewardVideo("shop_hlw_1", () => success++, () => closed++, true);
        // No frame has run since the call, so the close callback came from inside ShowRewardVideo
        // itself.
        Assert.Equal((0, 1), (success, closed));
        Assert.Equal("AD NOT AVAILABLE!", _rig.Notice);

        ads.ShowInterstitial("end_level_2", () => inter++);
        Assert.Equal(1, inter);
        Assert.True(ads.IsAdShowing); // allowed but not loaded: the mask still goes up and comes down
        _rig.Run(0.2f);
        Assert.False(ads.IsAdShowing);
        Assert.False(AdsRig.MaskUp);
        Assert.Contains("LogAdFailedToLoad", _rig.Tracked);
    }

    [Fact]
    public void A_mediation_kit_load_failure_moves_the_next_interstitial_request_to_the_mobile_kit_and_a_close_moves_it_back()
    {
        // With app-open ads off in both records, the interstitial is the load that uses up the
        // single failure set below.
        _rig.Admob.useAOAAd = false;
        AdServer.Settings.FailNext = 1; // the first load, the mediation kit's interstitial, fails
        // Inside Bofuda.Tests, the name Kits means Bofuda.Tests.Kits, which is why this short form
        // finds the test helper and the mediation debugger further down needs the global prefix.
        var log = new Kits.CapturedLog();
        ZarqConfig.LogEnable = true;
        AdsManager ads = _rig.Start(12f);
        Assert.Contains("[Ads] LoadInterMediation triggered,  next mediation=appLovin", log.Lines());
        Assert.Contains("[Ads] LoadInterMediation triggered,  last mediation=appLovin", log.Lines());
        Assert.Contains("[Ads] LoadInterMediation triggered,  next mediation=admob", log.Lines());
        Assert.True(AdmobMediation.Instance!.HasInterstitial);

        ads.ShowInterstitial("end_level_1", null);
        _rig.Run(0.1f);
        Assert.Equal("admob-inter", _rig.Showing.UnitId);
        // The start-up already logged the same appLovin line, so without this clear the last check
        // would pass even if the close moved nothing.
        log.Clear();
        _rig.Showing.Close();
        _rig.Run(0.5f);
        Assert.Contains("[Ads] LoadInterMediation triggered,  next mediation=appLovin", log.Lines());
    }

    [Fact]
    public void A_failing_tracking_call_in_a_paid_impression_is_contained_and_the_flow_goes_on()
    {
        // The rig's recorder subscribed first and handlers run in order of subscription, so the
        // impression is recorded before this one throws into the code that sent it.
        AdsTracking.Sent += (name, _) =>
        {
            if (name == "LogAdImpression") throw new InvalidOperationException("analytics down");
        };
        var log = new Kits.CapturedLog();
        AdsManager ads = _rig.Start();
        int calls = 0;
        ads.ShowInterstitial("end_level_2", () => calls++);
        _rig.Run(0.2f);
        _rig.Showing.Close();
        _rig.Run(0.3f);
        Assert.Equal(1, calls);
        Assert.False(ads.IsAdShowing);
        Assert.Contains("[Ads] OnAdPaid failed: analytics down", log.Errors());
    }

    [Fact]
    public void The_mediation_debugger_opens_only_once_the_kit_is_up_and_lists_its_units()
    {
        // After one second the manager is still inside its 5 s configuration wait, so the request
        // to open the debugger has no effect.
        AdsManager ads = _rig.Start(1f);
        ads.ShowDebugger();
        Assert.Null(global::Kits.Ads.Mediation.MediationDebugger.Showing);
        _rig.Run(8f);
        ads.ShowDebugger();
        _rig.Run(0.1f);
        string listing = global::Kits.Ads.Mediation.MediationDebugger.Showing!.Listing;
        Assert.Contains("Interstitial  max-inter  ready", listing);
        Assert.Contains("Rewarded  max-reward  ready", listing);
    }
}
