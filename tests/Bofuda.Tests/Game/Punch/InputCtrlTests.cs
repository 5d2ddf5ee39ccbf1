/*
 * Checks the static touch and pointer queries of InputCtrl against scripted touches on a bare test
 * host, without the game scene. A scripted change is read after the next Step, so the checks go
 * change, step, assert. Each phase grows out of the touch state before it, so the steps inside a
 * test cannot be reordered.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Zarq;

namespace Bofuda.Tests.Game.Punch;

public sealed class InputCtrlTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads the four phase queries together, so that expecting one of them also proves the other
    /// three false in that frame.
    /// </summary>
    private static (bool begin, bool end, bool drag, bool hold) Phases(int i) =>
        (InputCtrl.IsTouchBegin(i), InputCtrl.IsTouchEnd(i), InputCtrl.IsDragging(i), InputCtrl.IsHoldingNotDrag(i));

    [Fact]
    public void Touch_phases_positions_and_halves_of_the_screen_read_the_first_touch()
    {
        var cam = new GameObject("cam") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Equal((false, false, false, false), Phases(0));
        Assert.Equal(Vector2.Zero, InputCtrl.TouchPosition(0));

        _host.Touch.Begin(200f, 1500f);
        _host.Step();
        Assert.Equal((true, false, false, false), Phases(0));
        Assert.Equal(new Vector2(200f, 1500f), InputCtrl.TouchPosition(0));
        // Screen y grows upwards, so 1500 is in the top half and 300, after the move, in the
        // bottom half.
        Assert.True(InputCtrl.IsTouchOnLeftScreen(0));
        Assert.True(InputCtrl.IsTouchOnTopScreen(0));
        Assert.Equal((false, false, false, false), Phases(1));

        _host.Touch.Move(900f, 300f);
        _host.Step();
        Assert.Equal((false, false, true, false), Phases(0));
        // The delta is new minus old position: 900 − 200 = 700 and 300 − 1500 = −1200.
        Assert.Equal(new Vector2(700f, -1200f), InputCtrl.DeltaTouchPosition(0));
        Assert.False(InputCtrl.IsTouchOnLeftScreen(0));
        Assert.False(InputCtrl.IsTouchOnTopScreen(0));

        // A frame without movement turns the drag into a hold, though the finger never lifted.
        _host.Step();
        Assert.Equal((false, false, false, true), Phases(0));

        // A cancelled touch must read as ended, just like a lifted one.
        TestInput.CancelTouch();
        _host.Step();
        Assert.Equal((false, true, false, false), Phases(0));

        // Without a main camera the halves are unknown.
        Engine.Object.DestroyImmediate(cam.gameObject);
        // With a main camera this point would be both left and top, so two false answers come from
        // the missing camera and not from the position.
        _host.Touch.Begin(10f, 1900f);
        _host.Step();
        Assert.False(InputCtrl.IsTouchOnLeftScreen(0));
        Assert.False(InputCtrl.IsTouchOnTopScreen(0));
    }

    [Fact]
    public void The_pointer_is_over_the_interface_only_with_an_event_system_and_an_element_under_it()
    {
        var canvas = new GameObject("Canvas") { layer = 5 };
        canvas.AddComponent<Canvas>();
        RectTransform panel = TestUi.FullScreen(canvas.transform);
        panel.anchorMax = new Vector2(1f, 0.5f); // the lower half
        panel.gameObject.AddComponent<Image>();
        _host.Touch.Begin(500f, 400f);
        _host.Step();
        Assert.False(InputCtrl.IsPointerOverUI()); // no event system yet

        EventSystem.EnsureExists();
        _host.Step();
        Assert.True(InputCtrl.IsPointerOverUI());
        // The same touch slides up off the panel, so the answer has to follow the finger and not
        // stay with where the press began.
        _host.Touch.Move(500f, 1500f);
        _host.Step();
        Assert.False(InputCtrl.IsPointerOverUI());
    }
}
