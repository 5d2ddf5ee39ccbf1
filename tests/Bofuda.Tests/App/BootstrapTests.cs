/*
 * Runs the application's boot on a simulated engine host and checks what exists, what is logged
 * and which settings are on afterwards. The constructor starts from an empty game scene with the
 * kits' delays at zero; a test may then write a remote-config or identifier file into the host's
 * data directory before it calls Boot. LetKitsAnswer afterwards alternates between waiting for the
 * kits' worker and stepping a frame, so that background answers reach the main thread. The results
 * are read from static state and from the captured log.
 */
using Bofuda.Tests.Kits;
using Corvane.Bofuda;
using Engine;
using Engine.Hosting;
using Engine.SceneManagement;
using Engine.Testing;
using Engine.UI;
using Kits.Analytics;
using Kits.Config;
using Kits.Remote;
using Kits.Store;
using Kits.Threading;
using Zarq;
using Zarq.Api.Ads;
using Zarq.Api.ZarqFirebase;

namespace Bofuda.Tests.App;

public sealed class BootstrapTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    /// <summary>
    /// Field initialisers run from top to bottom, so the host is already up when the log capture is
    /// made.
    /// </summary>
    private readonly CapturedLog _log = new();

    public BootstrapTests()
    {
        KitSettings.Get<AnalyticsKitSettings>().DependencyCheckDelayMs = 0;
        KitSettings.Get<RemoteConfigKitSettings>().LatencyMs = 0;
        // The first scene the boot comes before: an empty stand-in.
        SceneRegistry.Register(1, "Game", () => { });
        // The load is still pending here: the boot hook gets registered first, and the scene comes
        // in with the frame that Boot steps.
        SceneManager.LoadScene(1);
    }

    public void Dispose() => _host.Dispose();

    private void Serve(string json) => File.WriteAllText(Path.Combine(_host.DataDirectory, RemoteConfigService.FileName), json);

    private void Boot()
    {
        StartupHooks.RegisterBeforeFirstScene(Bootstrap.OnBeforeFirstScene);
        _host.Step();
    }

    /// <summary>
    /// One round lets the worker finish and then gives the main thread a frame to take the answer.
    /// An answer can start further work, so tests that follow a longer chain ask for more rounds. A
    /// worker that doesn't go idle within the timeout fails the test.
    /// </summary>
    private void LetKitsAnswer(int frames = 3)
    {
        for (int i = 0; i < frames; i++)
        {
            Assert.True(KitWorker.WaitIdle(Signals.Timeout));
            _host.Step();
        }
    }

    [Fact]
    public void The_first_frame_logs_the_opening_fixes_rate_and_sleep_and_preloads_in_order_and_the_rating_popup_5_s_later()
    {
        Boot();

        Assert.Contains(_log.Lines(), l => l.StartsWith("<color=green>[Bootstrap] open_app ver=1.0.0, code=1, uniqueId= " + SystemInfo.deviceUniqueIdentifier + ", GAID=</color>"));
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        Assert.True(ZarqConfig.IsAndroid);

        // What exists when: the table of the boot.
        (string Name, bool AfterFirstFrame)[] expected =
        [
            (nameof(Tracking), true), (nameof(Excutor), true), (nameof(RemoteConfig), true),
            (nameof(ZarqInAppUpdate), true), (nameof(CloudMessaging), true), (nameof(AdsManager), true),
            (nameof(RatePopup), false),
        ];
        // A local function, so that the flags are read after the first frame. The order must match
        // the names in the table above, because the comparison goes by position. It asks
        // Initialized because reading Instance can itself create a service.
        bool[] initialized() => [Tracking.Initialized, Excutor.Initialized, RemoteConfig.Initialized,
            ZarqInAppUpdate.Initialized, CloudMessaging.Initialized, AdsManager.Initialized, RatePopup.Initialized];
        Assert.Equal(expected.Select(e => e.AfterFirstFrame), initialized());

        // The services keep the order they were made in among the objects that survive loads.
        List<string> roots = Excutor.Instance!.gameObject.scene!.GetRootGameObjects().Select(g => g.name).ToList();
        // Take(6) leaves out the rating popup, which doesn't exist yet. IndexOf gives -1 for a
        // missing root, and that is ruled out first because a leading -1 would still count as
        // sorted. Other roots may stand in between: positions 0, 2, 3 would pass.
        int[] at = expected.Take(6).Select(e => roots.IndexOf(e.Name)).ToArray();
        Assert.DoesNotContain(-1, at);
        Assert.Equal(at.Order(), at);
        // The boot object itself stayed in the first (empty) scene, which the game scene replaced.
        Assert.Null(GameObject.Find(nameof(Bootstrap)));

        // The two advances bracket the 5 s delay: after 4.9 s the popup must still be missing, and
        // 0.2 s more takes the clock past it.
        _host.Advance(4.9f);
        Assert.False(RatePopup.Initialized);
        _host.Advance(0.2f);
        Assert.True(RatePopup.Initialized);
        Assert.Empty(_log.Errors());
    }

    [Fact]
    public void The_advertising_identifier_is_made_once_and_kept()
    {
        Boot();
        LetKitsAnswer(1);
        string id = BootstrapConfig.Instance!.MyGAID;
        Assert.True(Guid.TryParse(id, out _));
        Assert.Contains("<color=green>GAID: " + id + "</color>", _log.Lines());
        // The file holds the bare identifier and nothing else, which is what lets another test
        // plant one of its own.
        Assert.Equal(id, File.ReadAllText(Path.Combine(_host.DataDirectory, AdvertisingIdentifier.FileName)));
        Assert.False(ZarqConfig.LogEnable); // not a listed device
    }

    /// <summary>
    /// Entries are compared whole between commas: the blank in the second case and the trailing x
    /// in the third each make a different name.
    /// </summary>
    [Theory]
    [InlineData("other-1,{0},other-2", true)]
    [InlineData("other-1, {0},other-2", false)] // taken as it is: a blank makes it another name
    [InlineData("{0}x", false)]
    [InlineData("", false)]
    public void The_remote_debug_device_list_turns_full_logging_on_after_the_first_fetch(string list, bool on)
    {
        // Only the list goes through string.Format; the braces of the JSON around it would be read
        // as format items.
        Serve("{ \"debug_devices\": \"" + string.Format(list, SystemInfo.deviceUniqueIdentifier) + "\" }");
        Boot();
        LetKitsAnswer(6);

        Assert.Equal(on, ZarqConfig.LogEnable);
        Assert.Equal(on, ZarqConfig.CheatEnable);
        Assert.Equal(on, AdmobSettings.Instance!.EnableLog);
        Assert.True(GameData.Initialized); // preloaded once the fetch was done, whatever the list held
    }

    [Fact]
    public void A_device_listed_twice_turns_debug_mode_on_once()
    {
        // Written before Boot, so that the boot finds this identifier instead of making a new one.
        File.WriteAllText(Path.Combine(_host.DataDirectory, AdvertisingIdentifier.FileName), "3f2a9c1e-7b4d-4e8a-9c21-5d6e7f8a9b0c");
        Serve("{ \"debug_devices\": \"" + SystemInfo.deviceUniqueIdentifier + "\" }");
        Boot();
        LetKitsAnswer(6);
        Assert.True(ZarqConfig.LogEnable);
        // The message comes once per request, so two lines mean two triggers; the check below
        // shows that the second one leaves the flags alone.
        Assert.Equal(2, _log.Lines().Count(l => l == "<color=green>Turn on full log for this device</color>"));

        // Switched on once: a later change of the flag is not undone by a second trigger.
        ZarqConfig.CheatEnable = false;
        Bootstrap.TurnOnFullLog();
        Assert.False(ZarqConfig.CheatEnable);
    }

    [Fact]
    public void A_before_first_scene_hook_that_fails_is_logged_and_the_boot_after_it_still_runs()
    {
        // A broken hook ahead of the boot.
        StartupHooks.RegisterBeforeFirstScene(() => throw new InvalidOperationException("broken hook"));
        Boot();
        Assert.Contains(_log.Errors(), e => e.Contains("broken hook"));
        // AdsManager is the last service in the first frame's order, so its presence shows that
        // the boot got through its list.
        Assert.True(AdsManager.Initialized);
    }

    [Fact]
    public void The_version_label_shows_name_and_code_and_a_label_without_text_is_left_alone()
    {
        var label = new GameObject("Version");
        var child = new GameObject("Text");
        // The text sits on a child, so the version component has to look below its own object to
        // find it.
        child.transform.SetParent(label.transform);
        Text text = child.AddComponent<Text>();
        label.AddComponent<BuildVersionInfo>();
        var bare = new GameObject("Bare");
        bare.AddComponent<BuildVersionInfo>();
        _host.Step();
        Assert.Equal("v1.0.0_c1", text.text);
        Assert.Empty(_log.Errors());
    }
}
