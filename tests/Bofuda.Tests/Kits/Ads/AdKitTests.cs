/*
 * Exercises the ad and consent kits on a test host: settings read from JSON, a rewarded ad from
 * load to close, banner size, and the stored consent answer. The kits do part of their work on a
 * worker, so the tests advance time through Run, which lets that work finish around each frame.
 * Every test has its own host and data directory, and a test puts its settings in place before the
 * calls that depend on them.
 */
using Engine;
using Engine.Testing;
using Kits.Ads.Consent;
using Kits.Ads.Mobile;
using Kits.Ads.Server;
using Kits.Config;
using Kits.Threading;

namespace Bofuda.Tests.Kits.Ads;

public sealed class AdKitTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly CapturedLog _log = new();

    public void Dispose() => _host.Dispose();

    private void WriteSettings(string json) => File.WriteAllText(Path.Combine(_host.DataDirectory, KitSettings.FileName), json);

    /// <summary>
    /// Advances game time at 60 frames a second, rounded up: 1.5 seconds are 90 frames.
    /// </summary>
    private void Run(float seconds)
    {
        for (int i = 0; i < (int)Math.Ceiling(seconds * 60f); i++)
        {
            // Background work is finished before each frame, so the frame sees its results and the
            // outcome does not depend on thread timing. If the worker is not idle within 10
            // seconds the test fails.
            Assert.True(KitWorker.WaitIdle(TimeSpan.FromSeconds(10)));
            _host.Step();
        }
        // Covers work that the last frame started.
        Assert.True(KitWorker.WaitIdle(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void Ad_server_knobs_come_from_kits_json_and_a_wrong_one_is_reported_with_its_place_and_keeps_its_default()
    {
        WriteSettings("""
            {
              "adServer": {
                "fillRate": 0.5,
                "fillRewarded": 0.25,
                "latencyMin": 0.1, "latencyMax": 0.2,
                "showFailRate": 2,
                "autoCloseSeconds": 3
              },
              "consent": { "autoAnswer": "maybe" }
            }
            """);
        AdServerSettings s = AdServer.Settings;
        // The general fill rate applies to interstitials, while the rewarded kind has its own
        // value.
        Assert.Equal((0.5, 0.25, 0.1, 0.2, 3.0), (s.Fill(AdKind.Interstitial), s.Fill(AdKind.Rewarded), s.LatencyMin, s.LatencyMax, s.AutoCloseSeconds));
        Assert.Equal(0.0, s.ShowFailRate);
        Assert.Equal("", ConsentInformation.Settings.AutoAnswer);
        string file = KitSettings.FilePath;
        Assert.Contains($"[Kits] {file}: line 6, field adServer.showFailRate: expected a number from 0 to 1, found 2; the default 0 is used.", _log.Errors());
        Assert.True(_log.Errors().Any(l => l.StartsWith($"[Kits] {file}: line 9, field consent.autoAnswer:", StringComparison.Ordinal)), string.Join("\n", _log.Errors()));
    }

    [Fact]
    public void A_rewarded_ad_pays_only_once_watched_and_its_close_button_is_a_real_button()
    {
        // Equal bounds fix the latency at 0.2 s, so the 0.3 s runs below are long enough to load
        // an ad.
        AdServer.Settings.LatencyMin = AdServer.Settings.LatencyMax = 0.2;
        AdServer.Settings.WatchSeconds = 2;
        Assert.Equal(2.5, AdServer.Settings.EffectiveAutoClose); // no window: ads close by themselves just after their end
        AdServer.Settings.AutoCloseSeconds = 0;
        // Callbacks then arrive on the main thread during the stepped frames, so a plain list is
        // enough to record their order.
        MobileAds.RaiseAdEventsOnMainThread = true;
        var events = new List<string>();
        RewardedAd? loaded = null;
        RewardedAd.Load("unit-r", new AdRequest(), (ad, error) => loaded = ad);
        Run(0.3f);
        Assert.NotNull(loaded);
        loaded!.OnAdFullScreenContentOpened += () => events.Add("opened");
        loaded.OnAdPaid += v => events.Add("paid " + v.Value);
        loaded.OnAdFullScreenContentClosed += () => events.Add("closed");
        loaded.Show(r => events.Add("reward"));
        // An ad can be shown once, which is why the second half of the test loads another.
        Assert.False(loaded.CanShowAd());
        // Only one of the two watch seconds passes: the ad is open and paid for, but no reward is
        // due yet.
        Run(1f);
        Assert.Equal(["opened", "paid 1500"], events);

        // The close button sits in the lower part of the overlay (screen pixels, origin bottom-left).
        _host.Touch.Begin(540, 0.215f * 1920);
        // Press and release are read in separate frames, as a click needs both.
        _host.Step();
        _host.Touch.End();
        Run(0.1f);
        Assert.Equal(["opened", "paid 1500", "closed"], events); // closed before the end: no reward
        Assert.Null(AdServer.Showing);

        events.Clear();
        RewardedAd.Load("unit-r", new AdRequest(), (ad, error) => loaded = ad);
        Run(0.3f);
        loaded!.OnAdFullScreenContentClosed += () => events.Add("closed");
        loaded.Show(r => events.Add("reward"));
        // Just past the 2-second watch time, so the reward comes first and closing adds only the
        // closed event.
        Run(2.1f);
        AdServer.Showing!.Close();
        Assert.Equal(["reward", "closed"], events);
    }

    [Fact]
    public void Banners_are_sized_in_dp_and_placed_at_the_bottom_in_screen_pixels()
    {
        // At 320 dots per inch one dp is 320 / 160 = 2 pixels.
        _host.SetScreen(720, 1280, 320);
        MobileAds.RaiseAdEventsOnMainThread = true;
        var view = new BannerView("unit-b", AdSize.Banner, AdPosition.Bottom);
        bool loaded = false;
        view.OnBannerAdLoaded += () => loaded = true;
        view.LoadAd(new AdRequest());
        Run(1.5f);
        Assert.True(loaded);
        Assert.True(view.IsDisplayed);
        Assert.Equal(100f, view.GetHeightInPixels()); // 50 dp at 2 px per dp
        view.Hide();
        Assert.False(view.IsDisplayed);
    }

    [Fact]
    public void The_consent_answer_is_kept_across_runs_and_an_unreadable_file_asks_again()
    {
        ConsentInformation.Settings.LatencyMs = 0;
        ConsentInformation.Settings.AutoAnswer = "ask";
        // Starts as an error, so that null afterwards proves the callback ran and reported none.
        FormError? seen = new(0, "none yet");
        ConsentInformation.Update(new ConsentRequestParameters(), e => seen = e);
        Run(0.1f);
        Assert.Null(seen);
        Assert.Equal(ConsentStatus.Required, ConsentInformation.ConsentStatus);
        ConsentForm.LoadAndShowConsentFormIfRequired(e => seen = e);
        Run(0.1f);
        Assert.NotNull(ConsentForm.Showing);
        // A refusal counts as an answer too: Obtained means the user was asked, not that they
        // agreed.
        ConsentForm.Showing!.Answer(false);
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
        string file = ConsentInformation.FilePath;
        // Taken now, because the paths follow the current host and another one is started below.
        string dir = _host.DataDirectory;

        // A later run reads the answer back and shows no form; a torn file asks again.
        string saved = File.ReadAllText(file);
        using (TestHost second = TestHost.Start(Path.Combine(dir, "second")))
        {
            // The new host's directory holds no answer yet, so the saved text is put there before
            // the status is first read.
            File.WriteAllText(ConsentInformation.FilePath, saved);
            Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
        }
        using TestHost third = TestHost.Start(Path.Combine(dir, "third"));
        // The text breaks off in the middle of the object, as after an interrupted write.
        File.WriteAllText(ConsentInformation.FilePath, "{ \"status\": ");
        var log = new CapturedLog();
        Assert.Equal(ConsentStatus.Required, ConsentInformation.ConsentStatus);
        Assert.Contains(log.Errors(), l => l.Contains("unreadable", StringComparison.Ordinal));
    }
}
