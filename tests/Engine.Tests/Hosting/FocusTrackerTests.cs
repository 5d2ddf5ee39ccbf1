/*
 * Checks two things that depend on the player leaving the game: FocusTracker, which turns window
 * states into focus and pause messages, and WallStopwatch, which keeps counting while the player
 * is away. The first test feeds a list of states to Observe and compares what a Listener component
 * received. The second moves the test clock in known amounts and adds them up.
 */
using Engine;
using Engine.Hosting;
using Engine.Testing;

namespace Engine.Tests.Hosting;

public sealed class FocusTrackerTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    private sealed class Listener : Behaviour
    {
        public readonly List<string> seen = new();
        protected override void OnApplicationFocus(bool hasFocus) => seen.Add(hasFocus ? "focus" : "blur");
        protected override void OnApplicationPause(bool pauseStatus) => seen.Add(pauseStatus ? "pause" : "resume");
    }

    [Theory]
    // window states in turn: F focused, U unfocused, M minimised (X11 may still call it focused: m)
    [InlineData("F U F", "blur focus")]
    [InlineData("F M F", "blur pause resume focus")] // leaving: focus, then pause; back: resume, then focus
    [InlineData("F m m F", "blur pause resume focus")]
    [InlineData("F M U F", "blur pause resume focus")] // restored behind another window: the focus comes later
    [InlineData("U M U", "pause resume")]
    [InlineData("F F U U", "blur")] // a state seen again sends nothing
    public void Window_focus_and_minimise_become_focus_and_pause_messages_in_the_phones_order(string states, string expected)
    {
        string[] steps = states.Split(' ');
        // Done before the listener exists, so setting the starting state is not recorded as a
        // message.
        _host.SetFocus(steps[0] == "F"); // where the window starts
        var listener = new GameObject("listener").AddComponent<Listener>();
        // The arguments are focused and minimised; "m" sets both, the case where a minimised
        // window still claims focus.
        var tracker = new FocusTracker(steps[0] is "F" or "m", steps[0] is "M" or "m");
        var resumed = new List<int>();
        // Starts at 1 because the first state went to the constructor. Observe returns true for
        // the step that ends a pause.
        for (int i = 1; i < steps.Length; i++)
            if (tracker.Observe(steps[i] is "F" or "m", steps[i] is "M" or "m")) resumed.Add(i);
        // For "F M U F", M sends blur and pause, U sends resume, and the last F sends focus. In "F
        // m m F" the second m changes nothing.
        Assert.Equal(expected, string.Join(' ', listener.seen));
        Assert.Equal(expected.Contains("resume", StringComparison.Ordinal) ? 1 : 0, resumed.Count);
        Assert.Equal(steps[^1] == "F", Application.isFocused);
    }

    [Fact]
    public void The_wall_stopwatch_follows_the_test_clock_and_counts_time_away()
    {
        WallStopwatch watch = WallStopwatch.StartNew();
        _host.Advance(1.5f);
        Assert.Equal(1.5, watch.ElapsedSeconds, 3);
        _host.MoveWallClock(TimeSpan.FromMinutes(2));
        // The jump of the wall clock counts in full: 1.5 + 120 = 121.5 s.
        Assert.Equal(121.5, watch.ElapsedSeconds, 3);
        watch.Stop();
        _host.Advance(1f);
        // The second that passed after Stop is left out; the range allows 1 ms of rounding.
        Assert.InRange(watch.ElapsedMilliseconds, 121_499, 121_501);
        watch.Start();
        _host.Advance(0.5f);
        // Start continues from the stopped total, 121.5 + 0.5, whereas Restart below goes back to
        // zero.
        Assert.Equal(122.0, watch.ElapsedSeconds, 3);
        watch.Restart();
        Assert.Equal(0, watch.ElapsedSeconds, 3);
    }
}
