/*
 * Exercises the rating popup from the decision to show it to the store's review. ShowIfAvailable
 * decides by visit count, remote settings, the rated mark and forcing; the star and rate buttons
 * then either just close the popup or hand over to InAppReview, which opens a ReviewDialog. The
 * tests mostly call the popup's handlers directly, and the last one loads the home scene and sends
 * touches. Run steps frames after the worker threads have gone idle, so that answers from the kits
 * arrive at a predictable frame.
 */
using System.Numerics;
using Bofuda.Tests.Kits;
using Corvane.Bofuda;
using Corvane.Bofuda.Content;
using Engine;
using Engine.SceneManagement;
using Engine.UI;
using Engine.Testing;
using Kits.Analytics;
using Kits.Config;
using Kits.Remote;
using Kits.Store;
using Kits.Threading;
using Zarq;
using Zarq.Api.Ads;

namespace Bofuda.Tests.Services;

public sealed class RatePopupTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly CapturedLog _log = new();

    /// <summary>
    /// Delays are set to zero before any service is created, so a few frames are enough for each
    /// answer. With the answer set to "ask", the review dialog stays open until a test taps and
    /// submits it.
    /// </summary>
    public RatePopupTests()
    {
        KitSettings.Get<AnalyticsKitSettings>().DependencyCheckDelayMs = 0;
        KitSettings.Get<RemoteConfigKitSettings>().LatencyMs = 0;
        ReviewManager.Settings.LatencyMs = 0;
        ReviewManager.Settings.AutoAnswer = "ask";
        Excutor.Instance!.Preload();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Frames, letting the kits' worker threads answer before each.</summary>
    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Assert.True(KitWorker.WaitIdle(Signals.Timeout));
            _host.Step();
        }
    }

    /// <summary>The popup made from its template, with the remote answers (if any) applied.</summary>
    private RatePopup Popup(string? remote = null)
    {
        // The file is written before the popup is created, so that the fetch has it to read.
        if (remote is not null) File.WriteAllText(Path.Combine(_host.DataDirectory, RemoteConfigService.FileName), remote);
        RatePopup popup = RatePopup.Instance!;
        Assert.NotNull(popup);
        Run(5); // the fetch answers and the popup's two reads arrive
        return popup;
    }

    /// <summary>
    /// A target of 5 matches at visit 4 and a target of 3 at visit 2, so the popup shows one visit
    /// before the number given. A target of 1 would need visit 0, which never comes. The match
    /// holds for that single visit and does not carry on to later ones; only forcing shows the
    /// popup each time.
    /// </summary>
    [Theory]
    // visits: one letter per home-screen start, S shown, - not shown
    [InlineData(null, false, false, "---S---")] // the default target 5: the fourth visit of the process
    [InlineData("""{ "rating_location": 3 }""", false, false, "-S-----")]
    [InlineData("""{ "rating_location": 1 }""", false, false, "-------")] // the count is never 0
    [InlineData("""{ "rating_popup": false }""", false, false, "-------")]
    [InlineData("""{ "rating_popup": false }""", false, true, "-------")] // switched off beats forcing
    [InlineData(null, true, false, "-------")] // rated in an earlier run
    [InlineData(null, true, true, "SSSSSSS")]
    public void The_popup_shows_at_the_configured_visit_and_every_callback_runs_once(string? remote, bool rated, bool force, string expected)
    {
        if (rated) RatePopup.Rated = false; // any value given marks the player as rated
        RatePopup popup = Popup(remote);
        var seen = new System.Text.StringBuilder();
        for (int visit = 0; visit < expected.Length; visit++)
        {
            // Counted afresh for each visit. One call is due whether or not the popup appears,
            // since the caller relies on the callback to carry on.
            int calls = 0;
            bool shown = popup.ShowIfAvailable(() => calls++, force);
            Assert.Equal(shown, popup.IsShowing);
            seen.Append(shown ? 'S' : '-');
            if (shown)
            {
                Assert.Equal(0, calls); // it runs when the popup closes
                popup.OnClickCloseButton();
            }
            popup.OnClickCloseButton(); // a second close has nothing left to call
            Assert.Equal(1, calls);
            Assert.False(popup.IsShowing);
        }
        Assert.Equal(expected, seen.ToString());
    }

    [Fact]
    public void The_close_button_appears_a_second_after_the_popup_and_the_back_key_closes_it()
    {
        // No callback is passed, so showing and closing must also cope with null. Forcing makes
        // the popup appear without counting visits.
        RatePopup popup = Popup();
        Assert.True(popup.ShowIfAvailable(null, true));
        Assert.False(popup.closeButton!.gameObject.activeSelf);
        Assert.False(popup.rateButton!.interactable);
        Assert.All(popup.rateStars, s => Assert.Same(popup.grayScale, s.material));
        // 0.9 s is just short of the one-second wait and 1.1 s just past it.
        _host.Advance(0.9f);
        Assert.False(popup.closeButton.gameObject.activeSelf);
        _host.Advance(0.2f);
        Assert.True(popup.closeButton.gameObject.activeSelf);
        TestInput.PressKey(KeyCode.Escape);
        _host.Step(2);
        Assert.False(popup.IsShowing);
    }

    /// <summary>
    /// Draws the stars as text from their materials: a star without a material is lit and gives *,
    /// one with the grey material gives a dot. Three lit stars read "***..".
    /// </summary>
    private static string Lit(RatePopup popup) => string.Concat(popup.rateStars.Select(s => s.material is null ? '*' : '.'));

    [Fact]
    public void Four_stars_close_without_a_review_and_five_stars_start_the_stores_review()
    {
        RatePopup popup = Popup();
        Assert.True(popup.ShowIfAvailable(null, true));
        // The argument is the star's index from zero, so 3 lights four stars.
        popup.OnClickStartButton(3);
        Assert.Equal("****.", Lit(popup));
        Assert.True(popup.rateButton!.interactable);
        popup.rateButton.onClick.Invoke();
        Run(10);
        Assert.False(popup.IsShowing);
        Assert.Null(ReviewDialog.Showing);
        // Ads are held back only for the store's review, so a low rating must leave this flag off.
        Assert.False(AdsManager.PauseInsideApp);
        Assert.DoesNotContain("[IAR] Start request native review..", _log.Lines());

        Assert.True(popup.ShowIfAvailable(null, true));
        Assert.Equal(".....", Lit(popup)); // every star reset when it shows again
        popup.OnClickStartButton(4);
        Assert.Equal("*****", Lit(popup));
        popup.rateButton.onClick.Invoke();
        // The popup closes and the ad pause is set within the click itself, before a frame has run
        // and before the dialog exists.
        Assert.False(popup.IsShowing);
        Assert.True(AdsManager.PauseInsideApp);
        Run(5);
        ReviewDialog dialog = Assert.IsType<ReviewDialog>(ReviewDialog.Showing);
        Assert.False(RatePopup.Rated); // not before the store's flow has run
        // The dialog's own Tap counts stars from one, unlike the popup's handler: 5 here is stored
        // as "stars":5.
        dialog.Tap(5);
        dialog.Submit();
        Run(5);
        Assert.True(RatePopup.Rated);
        Assert.Equal(["[IAR] Start request native review..", "[IAR] Start lauch in-app review..", "[IAR] Native review finished"],
            _log.Lines().Where(l => l.StartsWith("[IAR]", StringComparison.Ordinal)));
        Assert.Contains("\"stars\":5", File.ReadAllText(ReviewManager.FilePath));
        Assert.False(popup.ShowIfAvailable(null, false)); // rated: never offered again
    }

    [Fact]
    public void Without_a_rate_button_the_fifth_star_starts_the_review_a_second_later()
    {
        RatePopup popup = Popup();
        // Hiding the rate button switches the popup to its other way of working, in which the star
        // tap itself is the decision.
        popup.rateButton!.gameObject.SetActive(false);
        Assert.True(popup.ShowIfAvailable(null, true));
        popup.OnClickStartButton(4);
        // The stars are locked during the one-second wait, so the choice cannot change before the
        // review starts.
        Assert.All(popup.rateStars, s => Assert.False(s.GetComponent<Engine.UI.Button>()!.interactable));
        Assert.True(popup.IsShowing);
        _host.Advance(0.9f);
        Assert.True(popup.IsShowing);
        _host.Advance(0.2f);
        Assert.False(popup.IsShowing);
        Run(5);
        Assert.NotNull(ReviewDialog.Showing);
    }

    /// <summary>
    /// The first case fails while asking for the review flow, the second gets the flow and fails on
    /// launching it. Both must end in the same state.
    /// </summary>
    [Theory]
    [InlineData(ReviewErrorCode.ErrorRequestingFlow, ReviewErrorCode.NoError, "[IAR] ErrorRequestingFlow")]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.ErrorLaunchingFlow, "[IAR] ErrorLaunchingFlow")]
    public void A_review_flow_error_is_logged_and_leaves_the_player_unrated(ReviewErrorCode request, ReviewErrorCode launch, string error)
    {
        ReviewManager.Settings.RequestError = request;
        ReviewManager.Settings.LaunchError = launch;
        // Uses InAppReview directly, without a popup, so its busy flag and callback can be watched
        // alone.
        InAppReview review = InAppReview.Instance!;
        int calls = 0;
        review.RequestNativeReview(() => calls++);
        review.RequestNativeReview(() => calls++); // ignored while the first runs
        Run(10);
        Assert.Equal([error], _log.Errors());
        Assert.Equal(1, _log.Lines().Count(l => l == "[IAR] Start request native review.."));
        // The callback belongs to success only; neither the failed request nor the ignored one may
        // run it.
        Assert.Equal(0, calls);
        // The flag must be cleared after an error too, or each later request would be ignored as a
        // repeat.
        Assert.False(review.isRequesting);
        Assert.Null(ReviewDialog.Showing);
    }

    /// <summary>
    /// Touches the middle of a control, found as the midpoint of two opposite corners. A frame runs
    /// between press and release, so the input system sees them as separate events.
    /// </summary>
    private void Tap(Component control)
    {
        var corners = new Vector3[4];
        ((RectTransform)control.transform).GetWorldCorners(corners);
        _host.Touch.Begin((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        _host.Step();
        _host.Touch.End();
        _host.Step();
    }

    [Fact]
    public void The_home_screen_offers_the_popup_at_its_fourth_start_and_it_takes_real_taps()
    {
        // Layers and the game's scenes must be registered before LoadScene can build the home
        // screen.
        GameLayers.Register();
        GameScene.Register();
        var shown = new List<bool>();
        for (int load = 1; load <= 4; load++)
        {
            SceneManager.LoadScene(SceneDefine.HomeScene);
            Run(3);
            // Initialized is tested first, because reading Instance would itself create the popup
            // and spoil the observation.
            shown.Add(RatePopup.Initialized && RatePopup.Instance!.IsShowing);
        }
        Assert.Equal([false, false, false, true], shown);

        RatePopup popup = RatePopup.Instance!;
        // The third star has index 2 and lights three stars, below the five that lead to a review,
        // so the tap on the rate button only closes the popup.
        Tap(popup.rateStars[2]);
        Assert.Equal("***..", Lit(popup));
        Tap(popup.rateButton!);
        Assert.False(popup.IsShowing);
        Assert.Null(ReviewDialog.Showing);

        // A later load of the same process does not offer it again.
        SceneManager.LoadScene(SceneDefine.HomeScene);
        Run(3);
        Assert.False(popup.IsShowing);
    }
}
