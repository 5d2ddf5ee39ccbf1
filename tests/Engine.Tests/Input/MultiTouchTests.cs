/*
 * Checks that several fingers are tracked separately and that the safe area does not carry over
 * between hosts. TestInput calls queue changes, and the following Step makes them visible through
 * Engine.Input, so each check comes after a step.
 */
using System.Numerics;
using Engine.Testing;

namespace Engine.Tests.Input;

public sealed class MultiTouchTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Lists phases by touch index, which matches the finger id only while no lower finger has been
    /// lifted.
    /// </summary>
    private static TouchPhase[] Phases()
    {
        var p = new TouchPhase[Engine.Input.touchCount];
        for (int i = 0; i < p.Length; i++) p[i] = Engine.Input.GetTouch(i).phase;
        return p;
    }

    [Fact]
    public void Several_fingers_go_down_move_and_lift_each_on_its_own()
    {
        TestInput.TouchDownMany(3, 100, 200);
        _host.Step();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Began, TouchPhase.Began }, Phases());
        Assert.Equal(new[] { 0, 1, 2 }, Enumerable.Range(0, 3).Select(i => Engine.Input.GetTouch(i).fingerId));
        // The fingers stand 80 apart in x, so the third is at 100 + 2 * 80 = 260.
        Assert.Equal(new Vector2(260, 200), Engine.Input.GetTouch(2).position);

        TestInput.TouchMove(1, 300, 300);
        _host.Step();
        Assert.Equal(new[] { TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Stationary }, Phases());
        // Finger 1 started at (180, 200), so moving to (300, 300) gives a delta of (120, 100).
        Assert.Equal(new Vector2(120, 100), Engine.Input.GetTouch(1).deltaPosition);

        TestInput.TouchUp(1);
        _host.Step();
        Assert.Equal(new[] { TouchPhase.Stationary, TouchPhase.Ended, TouchPhase.Stationary }, Phases());
        // A lifted finger is listed as Ended for one frame and is gone in the next.
        _host.Step();
        Assert.Equal(2, Engine.Input.touchCount);
        // With finger 1 gone, finger 2 moves down to index 1 but keeps its id.
        Assert.Equal(2, Engine.Input.GetTouch(1).fingerId);

        TestInput.TouchUpMany(3);
        // The first frame reports the remaining fingers as Ended and the second empties the list.
        _host.Step(2);
        Assert.Equal(0, Engine.Input.touchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Input.GetTouch(0));
    }

    [Fact]
    public void A_test_sets_the_safe_area_and_a_new_host_starts_with_the_whole_screen()
    {
        Assert.Equal(new Rect(0, 0, 1080, 1920), Screen.safeArea);
        TestInput.SetSafeArea(new Rect(0, 80, 1080, 1760));
        Assert.Equal(new Rect(0, 80, 1080, 1760), Screen.safeArea);
        // The old host must end before the next one starts; the class's Dispose then calls it a
        // second time.
        _host.Dispose();
        using TestHost next = TestHost.Start();
        Assert.Equal(new Rect(0, 0, 1080, 1920), Screen.safeArea);
    }
}
