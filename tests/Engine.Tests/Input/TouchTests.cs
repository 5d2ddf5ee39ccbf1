using System.Numerics;
using Engine.Testing;

namespace Engine.Tests.Input;

public sealed class TouchTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly Recorder _rec = new GameObject("rec").AddComponent<Recorder>();

    public void Dispose() => _host.Dispose();

    public sealed class Recorder : Behaviour
    {
        public readonly List<(TouchPhase phase, Vector2 pos, Vector2 delta)> seen = new();
        protected override void Update()
        {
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
        Assert.Equal(new Vector2(30, 60), _rec.seen[2].delta);
        Assert.Equal(new Vector2(130, 260), _rec.seen[3].pos);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_still_a_tap()
    {
        _host.Touch.Begin(10, 10);
        _host.Touch.End();
        _host.Step(3);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended, (TouchPhase)(-1) }, _rec.seen.Select(s => s.phase));
        Assert.True(_rec.seen.Count == 3);
    }
}
