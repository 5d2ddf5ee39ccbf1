/*
 * Checks that the debug tools are built just when cheats are enabled, and that keys, the menu
 * button and a late switch open them as expected. The constructor registers and loads a scene that
 * does nothing; a test then sets ZarqConfig.CheatEnable if it needs the tools and calls Boot,
 * which runs the startup hook and two frames. Press sends a key and steps the host so that the
 * tools can react. The last test stands apart and checks how the command line parses its debug
 * option.
 */
using Bofuda.App;
using Engine;
using Engine.Hosting;
using Engine.SceneManagement;
using Engine.Testing;
using Engine.UI;
using Kits.Analytics;
using Kits.Config;
using Kits.Remote;
using Zarq;
using Zarq.Debugging;

namespace Bofuda.Tests.Debugging;

/// <summary>When the debug tools exist at all, and how they open: the real boot over an empty stand-in scene.</summary>
public sealed class DebugToolsTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    /// <summary>
    /// The order must match the panels array in the toggle test, where key i is expected to open
    /// panel i.
    /// </summary>
    private static readonly KeyCode[] ToolKeys = [DebugTools.ConsoleKey, DebugTools.GraphKey, DebugTools.CheatKey, DebugTools.AdsKey];

    public DebugToolsTests()
    {
        // Both kits are set to answer without delay, so the boot doesn't wait on them during the
        // few frames a test runs.
        KitSettings.Get<AnalyticsKitSettings>().DependencyCheckDelayMs = 0;
        KitSettings.Get<RemoteConfigKitSettings>().LatencyMs = 0;
        SceneRegistry.Register(1, "Game", () => { });
        SceneManager.LoadScene(1);
    }

    public void Dispose() => _host.Dispose();

    private void Boot()
    {
        // The hook has to be registered before the host steps, because the boot happens within
        // those frames.
        StartupHooks.RegisterBeforeFirstScene(Bootstrap.OnBeforeFirstScene);
        _host.Step(2);
    }

    private void Press(KeyCode key)
    {
        TestInput.PressKey(key);
        _host.Step(2);
    }

    /// <summary>
    /// Searches by sorting order and not through DebugTools.Instance, so a canvas left behind
    /// without an instance would still be noticed.
    /// </summary>
    private static bool AnyDebugCanvas() => Engine.Object.FindObjectsOfType<Canvas>().Any(c => c.sortingOrder == DebugTools.SortingOrder);

    [Fact]
    public void With_cheats_off_nothing_is_built_and_no_key_or_click_reaches_a_tool()
    {
        Boot();
        foreach (KeyCode key in ToolKeys) Press(key);
        _host.Touch.Begin(40f, 1880f); // where the DBG button would be
        _host.Step();
        _host.Touch.End();
        _host.Step(2);

        Assert.Null(DebugTools.Instance);
        Assert.Null(Engine.Object.FindObjectOfType<DebugTools>());
        Assert.False(AnyDebugCanvas());
        // The log sink must stay detached too, so with cheats off no lines are collected.
        Assert.False(DebugLog.Attached);
        Assert.Equal(0, DebugLog.Count);
    }

    [Fact]
    public void With_cheats_on_the_boot_builds_them_and_each_key_toggles_its_tool()
    {
        ZarqConfig.CheatEnable = true;
        Boot();
        DebugTools tools = Assert.IsType<DebugTools>(DebugTools.Instance);
        Assert.True(AnyDebugCanvas());
        Assert.True(DebugLog.Attached);
        Behaviour[] panels = [tools.console!, tools.graph!, tools.cheats!, tools.ads!];
        // Building the tools doesn't open them: the four panels start inactive.
        Assert.All(panels, p => Assert.False(p.gameObject.activeSelf));

        for (int i = 0; i < ToolKeys.Length; i++)
        {
            Press(ToolKeys[i]);
            Assert.True(panels[i].gameObject.activeSelf, ToolKeys[i] + " opens its tool");
        }
        // The cheat and ad panels share the screen: the later one closed the earlier.
        Assert.False(tools.cheats!.gameObject.activeSelf);
        // After the loop the console, the graph and the ad panel are open. A second press on the
        // console key closes the console and leaves the graph alone.
        Press(DebugTools.ConsoleKey);
        Assert.False(tools.console!.gameObject.activeSelf);
        Assert.True(tools.graph!.gameObject.activeSelf);

        // The DBG button opens the tab strip; its first tab is the console.
        tools.menuButton!.onClick.Invoke();
        Assert.True(tools.strip!.activeSelf);
        tools.strip.GetComponentsInChildren<Button>()[0].onClick.Invoke();
        Assert.True(tools.console.gameObject.activeSelf);

        // The tools live across scene loads.
        SceneManager.LoadScene(1);
        _host.Step(2);
        // The same instance with the console still open shows that a scene load neither destroys
        // nor rebuilds the tools.
        Assert.Same(tools, DebugTools.Instance);
        Assert.True(tools.console.gameObject.activeSelf);
    }

    [Fact]
    public void Debug_device_mode_turned_on_later_builds_the_tools_and_shows_the_console()
    {
        Boot();
        Assert.Null(DebugTools.Instance);
        // Sets CheatEnable itself and needs one more frame before the tools exist with the console
        // open.
        Bootstrap.TurnOnFullLog();
        _host.Step();
        Assert.True(ZarqConfig.CheatEnable);
        Assert.True(DebugTools.Instance?.console?.gameObject.activeSelf);
        // The console keeps what comes from the moment the tools are built.
        Assert.Contains(Shown(), l => l.Text.StartsWith("[Debug] debug tools on", StringComparison.Ordinal));
    }

    private static List<DebugLogLine> Shown()
    {
        var lines = new List<DebugLogLine>();
        // The three flags switch on the three log levels, so no line is filtered out.
        DebugLog.CopyTo(lines, [true, true, true]);
        return lines;
    }

    [Fact]
    public void Quiet_frames_with_the_console_open_allocate_nothing()
    {
        Engine.Replay.DeterministicWork.Forced = true; // kit answers land in fixed frames, not by the machine's load
        ZarqConfig.CheatEnable = true;
        Boot();
        Press(DebugTools.ConsoleKey);
        _host.Advance(15f); // past the boot's delayed work (the notification service starts a second after the game scene)
        // The counter is read after the warm-up, so allocations from booting and opening the
        // console don't count. It covers the current thread alone, which is the one that steps the
        // host; a single allocated byte in the 120 frames fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// An empty error text marks a row that must parse. Giving the option a value or repeating it
    /// is refused with the exact message shown.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--debug" }, true, "")]
    [InlineData(new string[0], false, "")]
    [InlineData(new[] { "--debug=yes" }, false, "Option --debug takes no value (got 'yes').")]
    [InlineData(new[] { "--debug", "--debug" }, false, "Option --debug is given more than once.")]
    public void The_debug_option(string[] args, bool on, string error)
    {
        // Debug is compared just after a successful parse; for refused arguments the result is the
        // message alone.
        bool ok = CommandLine.TryParse(args, out CommandLine cl, out string message);
        Assert.Equal(error.Length == 0, ok);
        Assert.Equal(error, message);
        if (ok) Assert.Equal(on, cl.Debug);
        Assert.Contains("--debug", CommandLine.Usage, StringComparison.Ordinal);
        Assert.Contains("F1 log console", CommandLine.Usage, StringComparison.Ordinal);
    }
}
