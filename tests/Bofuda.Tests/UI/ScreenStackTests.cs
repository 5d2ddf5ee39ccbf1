/*
 * Exercises the HUD's stack of frames and pages on a small canvas built in code: opening,
 * replacing, going back, background taps and page slides. The constructor builds the background
 * button and three hidden screens under one HUD; tests open and close them by type through Show,
 * Hide and ShowPage. Transitions take time, so Settle follows a call before its final state is
 * checked, and skipping it shows the state in between. The list activings holds the open frames,
 * with the current one last.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using Zarq;

namespace Bofuda.Tests.UI;

public sealed class ScreenStackTests : IDisposable
{
    /// <summary>
    /// Adds nothing of its own, so the tests see the behaviour of the base HUD.
    /// </summary>
    public sealed class TestHUD : HUD<TestHUD>
    {
        protected override void OnAwake() { }

        protected override void OnStart() { }
    }

    /// <summary>
    /// Screens are looked up by type, so each one under test needs its own class.
    /// </summary>
    public sealed class FrameA : Frame { }

    public sealed class FrameB : Frame { }

    public sealed class PageP : Page { }

    private readonly TestHost _host = TestHost.Start();
    private readonly TestHUD _hud;
    private readonly FrameA _a;
    private readonly FrameB _b;
    private readonly PageP _p;
    private readonly Button _bg;

    public ScreenStackTests()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<CanvasScaler>();
        EventSystem.EnsureExists();
        var hudGo = new GameObject("HUD");
        var hudRect = hudGo.AddComponent<RectTransform>();
        hudRect.SetParent(canvas.transform, false);
        // Anchors from zero to one with no extra size stretch the rectangle over its parent. The
        // background below does the same, so a tap near the screen's corner lands on it.
        hudRect.anchorMin = System.Numerics.Vector2.Zero;
        hudRect.anchorMax = System.Numerics.Vector2.One;
        hudRect.sizeDelta = System.Numerics.Vector2.Zero;
        _bg = NewChild(hudGo, "bg").AddComponent<Button>();
        _bg.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.6f);
        var bgRect = (RectTransform)_bg.transform;
        bgRect.anchorMin = System.Numerics.Vector2.Zero;
        bgRect.anchorMax = System.Numerics.Vector2.One;
        bgRect.sizeDelta = System.Numerics.Vector2.Zero;
        _bg.gameObject.SetActive(false);
        _a = NewFrame<FrameA>(hudGo, "A");
        _b = NewFrame<FrameB>(hudGo, "B");
        _p = NewFrame<PageP>(hudGo, "P");
        _hud = hudGo.AddComponent<TestHUD>();
        _hud.backgroundButton = _bg;
        // Called by hand, and only once the frames and the background button are in place for it
        // to find.
        _hud.OnValidate();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private static GameObject NewChild(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>().SetParent(parent.transform, false);
        return go;
    }

    private static T NewFrame<T>(GameObject parent, string name) where T : Frame, new()
    {
        GameObject go = NewChild(parent, name);
        // The child has to exist for the frame to use it as its MainFrame, the part that is scaled
        // or slid.
        NewChild(go, "panel");
        T f = go.AddComponent<T>();
        // Hidden only after the component is added, so the screen starts out closed.
        go.SetActive(false);
        return f;
    }

    /// <summary>
    /// Half a second is 30 frames, longer than the transitions tested here.
    /// </summary>
    private void Settle() => _host.Advance(0.5f);

    private void TapBackground()
    {
        _host.Touch.Begin(20, 20);
        // Press and release get a frame each, so the input code sees both.
        _host.Step();
        _host.Touch.End();
        _host.Step();
        Settle();
    }

    [Fact]
    public void Showing_twice_keeps_one_entry_and_only_calls_back()
    {
        int calls = 0;
        _hud.Show<FrameA>(true, () => calls++);
        Settle();
        _hud.Show<FrameA>(true, () => calls++);
        // Checked without settling: a repeated Show calls back at once and starts no new
        // transition.
        Assert.Equal(2, calls);
        Assert.Single(_hud.activings);
        Assert.Equal(1f, _a.MainFrame.localScale.X, 3);
        Assert.Equal("panel", _a.MainFrame.name);
    }

    [Fact]
    public void A_new_frame_replaces_the_current_one_and_back_closes_it()
    {
        int hides = 0;
        _a.onHideTrigger.AddListener(() => hides++);
        _hud.Show<FrameA>();
        Settle();
        // By default Show closes the current frame and drops it from the stack, so back has
        // nothing to restore afterwards.
        _hud.Show<FrameB>();
        Settle();
        Assert.Equal(new Frame[] { _b }, _hud.activings);
        Assert.False(_a.gameObject.activeSelf);
        Assert.Equal(2, hides); // hidden by both flags

        TestInput.PressKey(KeyCode.Escape);
        _host.Step(2);
        Settle();
        Assert.Empty(_hud.activings);
        Assert.False(_b.gameObject.activeSelf);
        Assert.False(_a.gameObject.activeSelf);
        Assert.False(_bg.gameObject.activeSelf);
    }

    [Fact]
    public void A_frame_opened_over_another_restores_it_on_back()
    {
        int shows = 0;
        _hud.Show<FrameA>();
        Settle();
        // Added after A's own opening, so only the restore is counted.
        _a.onShowTrigger.AddListener(() => shows++);
        // With both flags false, A stays in the stack under B.
        _hud.Show<FrameB>(true, null, false, false);
        Settle();
        Assert.Equal(new Frame[] { _a, _b }, _hud.activings);

        _hud.HideCurrent();
        Settle();
        Assert.Equal(new Frame[] { _a }, _hud.activings);
        Assert.True(_a.gameObject.activeSelf);
        Assert.Equal(1, shows);

        _hud.Show<FrameB>(true, null, false, false);
        Settle();
        // Hides a frame that is not on top; the background may go only when no frame is left.
        _hud.Hide<FrameA>();
        Settle();
        Assert.True(_bg.gameObject.activeSelf); // B is still open
    }

    [Fact]
    public void A_tap_on_the_background_closes_a_frame_only_when_it_allows_it()
    {
        // Set before Show, which carries it over to the button's interactable state.
        _a.hideOnTapBg = false;
        _hud.Show<FrameA>();
        Settle();
        Assert.False(_bg.interactable);
        TapBackground();
        Assert.Single(_hud.activings);

        // Closing from code works even where a tap is not allowed.
        _hud.HideCurrent();
        Settle();
        _b.hideOnTapBg = true;
        _hud.Show<FrameB>();
        Settle();
        Assert.True(_bg.interactable);
        TapBackground();
        Assert.Empty(_hud.activings);
        Assert.False(_bg.gameObject.activeSelf);
    }

    [Fact]
    public void The_back_key_does_nothing_while_a_transition_runs()
    {
        _hud.Show<FrameA>();
        Assert.True(_hud.IsBusy);
        TestInput.PressKey(KeyCode.Escape);
        _host.Step(2);
        Assert.Single(_hud.activings);
        // The early key press must be dropped rather than kept, so A is still open once the
        // transition ends.
        Settle();
        Assert.False(_hud.IsBusy);
        Assert.True(_a.gameObject.activeSelf);
    }

    [Fact]
    public void A_page_slides_in_from_the_right_and_out_to_the_left()
    {
        var panel = (RectTransform)_p.MainFrame;
        _hud.ShowPage<PageP>(false);
        _host.Step();
        Assert.True(panel.anchoredPosition.X > 0f);
        Settle();
        Assert.Equal(0f, panel.anchoredPosition.X, 2);

        bool activeAtCallback = false;
        // Records the active state at the moment of the callback, which must come before the page
        // is switched off.
        _hud.HidePage<PageP>(true, () => activeAtCallback = _p.gameObject.activeSelf);
        Settle();
        Assert.Equal(-1080f, panel.anchoredPosition.X, 2);
        Assert.True(activeAtCallback);
        Assert.False(_p.gameObject.activeSelf);
    }

    [Fact]
    public void A_frame_class_the_stack_does_not_manage_logs_and_calls_back()
    {
        var lines = new List<string>();
        Debug.logMessageReceived += (m, _, _) => lines.Add(m);
        bool called = false;
        // No TutorialMask is among the HUD's screens. The callback must still run, and at once, or
        // a caller waiting for it would hang.
        _hud.Show<TutorialMask>(true, () => called = true);
        Assert.True(called);
        Assert.Contains("HUD Type TutorialMask was not assign!", lines);
    }
}
