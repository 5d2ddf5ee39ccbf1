/*
 * Checks single touches, the mouse reads derived from them, and keys, as a component sees them in
 * Update. Each test queues input, steps the host, and compares the lists that Recorder filled.
 * Recorder adds one entry to each list per frame, so an index into a list is a frame number and
 * the expected sequences also fix how many frames an event lasts.
 */
using System.Numerics;
using Engine.Testing;

namespace Engine.Tests.Input;

public sealed class TouchTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    /// <summary>
    /// Declared after the host because initialisers run in order and the object needs a running
    /// host.
    /// </summary>
    private readonly Recorder _rec = new GameObject("rec").AddComponent<Recorder>();

    public void Dispose() => _host.Dispose();

    public sealed class Recorder : Behaviour
    {
        public readonly List<(TouchPhase phase, Vector2 pos, Vector2 delta)> seen = new();
        public readonly List<string> mouse = new();
        public readonly List<string> keys = new();
        protected override void Update()
        {
            // Builds a code per frame: D for pressed, H for held, U for released. A "!" is added
            // if KeyCode.Mouse0 disagrees with mouse button 0 about the press, which would break
            // the comparison.
            mouse.Add((Engine.Input.GetMouseButtonDown(0) ? "D" : "") + (Engine.Input.GetMouseButton(0) ? "H" : "") + (Engine.Input.GetMouseButtonUp(0) ? "U" : "")
                      + (Engine.Input.GetKeyDown(KeyCode.Mouse0) == Engine.Input.GetMouseButtonDown(0) ? "" : "!"));
            keys.Add(string.Join(",", new[] { KeyCode.Escape, KeyCode.Space }.Select(k =>
                k + ":" + (Engine.Input.GetKeyDown(k) ? "D" : "") + (Engine.Input.GetKey(k) ? "H" : "") + (Engine.Input.GetKeyUp(k) ? "U" : ""))));
            // A phase of -1 stands for a frame without touches, so that empty frames still take a
            // place in the list.
            if (Engine.Input.touchCount == 0) { seen.Add(((TouchPhase)(-1), default, default)); return; }
            Touch t = Engine.Input.GetTouch(0);
            seen.Add((t.phase, t.position, t.deltaPosition));
        }
    }

    [Fact]
    public void A_drag_reports_all_phases_with_positions_and_deltas()
    {
        _host.Touch.Begin(100, 200);
        _host.Step();
        _host.Touch.Hold();
        _host.Step();
        _host.Touch.Move(130, 260);
        _host.Step();
        _host.Touch.End();
        _host.Step(2);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, (TouchPhase)(-1) },
            _rec.seen.Select(s => s.phase));
        Assert.Equal(new Vector2(100, 200), _rec.seen[0].pos);
        // The delta is measured from the last position: (130 - 100, 260 - 200) = (30, 60).
        Assert.Equal(new Vector2(30, 60), _rec.seen[2].delta);
        Assert.Equal(new Vector2(130, 260), _rec.seen[3].pos);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_still_a_tap()
    {
        _host.Touch.Begin(10, 10);
        // Both events fall before the same step, yet they must be spread over two frames, Began
        // and then Ended, or game code would miss the tap.
        _host.Touch.End();
        _host.Step(3);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended, (TouchPhase)(-1) }, _rec.seen.Select(s => s.phase));
        Assert.True(_rec.seen.Count == 3);
    }

    [Fact]
    public void Mouse_button_reads_follow_the_touch()
    {
        _host.Touch.Begin(5, 5);
        _host.Step();
        _host.Step();
        _host.Touch.End();
        _host.Step(2);
        // The press frame is both down and held, while the release frame is up and no longer held.
        Assert.Equal(new[] { "DH", "H", "U", "" }, _rec.mouse);
        // The position stays where the finger was after it has been lifted.
        Assert.Equal(new Vector3(5, 5, 0), Engine.Input.mousePosition);
    }

    [Fact]
    public void Losing_focus_or_pausing_cancels_a_held_touch()
    {
        _host.Touch.Begin(10, 10);
        _host.Step();
        _host.SetFocus(false);
        // The first frame reports Canceled and the second has no touch at all.
        _host.Step(2);
        _host.SetFocus(true);
        _host.Touch.End(); // a late release of the cancelled touch changes nothing
        _host.Touch.Begin(20, 20);
        _host.Step();
        _host.SetPause(true);
        _host.Step();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Canceled, (TouchPhase)(-1), TouchPhase.Began, TouchPhase.Canceled },
            _rec.seen.Select(s => s.phase));
        // A cancelled touch still releases the mouse button, so code waiting for the up event is
        // not left hanging.
        Assert.Equal("U", _rec.mouse[1]);
    }

    [Fact]
    public void A_key_pressed_between_frames_gives_a_down_frame_then_an_up_frame_without_holding_up_other_keys()
    {
        // PressKey is a press and release in one, shown as a down frame and then an up frame.
        // Space goes down in that same first frame and stays held until its own KeyUp.
        TestInput.PressKey(KeyCode.Escape);
        TestInput.KeyDown(KeyCode.Space);
        _host.Step(3);
        TestInput.KeyUp(KeyCode.Space);
        _host.Step();
        Assert.Equal(new[] { "Escape:DH,Space:DH", "Escape:U,Space:H", "Escape:,Space:H", "Escape:,Space:U" }, _rec.keys);
    }
}
