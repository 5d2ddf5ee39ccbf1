/*
 * Drives the EventSystem with simulated touches and checks which objects hear of them, how a
 * Button answers and how UIEvent treats its listeners. UIScene supplies the canvas and the host;
 * images placed at the canvas centre are hit at screen point 540, 960. A touch is set through Tap
 * or host.Touch and is noticed when the host steps. Probe components write what they receive to
 * the shared Log, whose order the tests compare.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class EventSystemTests : IDisposable
{
    private readonly UIScene _ui = new();
    /// <summary>
    /// Static because probes are made by AddComponent and hold no reference to the test. It
    /// therefore outlives each test instance, and the constructor must clear it. xUnit runs the
    /// tests of one class one after another by default, so they do not mix their entries.
    /// </summary>
    private static readonly List<string> Log = new();

    public EventSystemTests() => Log.Clear();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Each entry names the receiver and the event, and for down and up the X position, so one list
    /// shows who was told, in what order and where.
    /// </summary>
    private sealed class Probe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public void OnPointerDown(PointerEventData e) => Log.Add($"{name}.down@{e.position.X}");
        public void OnPointerUp(PointerEventData e) => Log.Add($"{name}.up@{e.position.X}");
        public void OnPointerClick(PointerEventData e) => Log.Add($"{name}.click");
    }

    private sealed class Thrower : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData e) => throw new InvalidOperationException("boom");
    }

    /// <summary>What game code sees of touch 0 each frame: its phase and whether its press began on the UI.</summary>
    private sealed class GameTouch : Behaviour
    {
        public readonly List<(TouchPhase phase, bool onUI)> seen = new();
        protected override void Update()
        {
            // Frames without a touch add nothing, so the list has one entry for each frame in
            // which game code could see the touch.
            if (Engine.Input.touchCount > 0) seen.Add((Engine.Input.GetTouch(0).phase, EventSystem.TouchBeganOverUI()));
        }
    }

    [Theory]
    [InlineData(540, 960, true)]  // on the button: the UI's from press to release, though the scene is rebuilt meanwhile
    [InlineData(100, 100, false)] // on the play area: the game's, though it ends over the new button
    public void Where_a_press_began_holds_until_its_release_across_a_scene_reload(float x, float y, bool onUI)
    {
        // The builder runs on each load of scene 0, so the second load yields a new canvas and a
        // new button in the same place.
        Engine.SceneManagement.SceneRegistry.Register(0, "Menu", () =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            UIScene.Add<Image>("button", canvas.transform, Vector2.Zero, new(200, 200)).gameObject.AddComponent<Probe>();
            EventSystem.EnsureExists();
        });
        Engine.SceneManagement.SceneManager.LoadScene(0);
        var probe = new GameObject("game");
        // The recorder must survive the reload, or the frames after it would be lost.
        Object.DontDestroyOnLoad(probe);
        GameTouch game = probe.AddComponent<GameTouch>();
        _ui.host.Step();

        _ui.host.Touch.Begin(x, y);
        _ui.host.Step();
        Assert.Equal(onUI, EventSystem.current!.PressBeganOverGameObject());
        Engine.SceneManagement.SceneManager.LoadScene(0); // the button pressed is gone after this frame
        _ui.host.Step();
        // In the second case this moves the finger from the play area onto the new button, and the
        // answer must stay false: where the press began decides, not where the finger is now.
        _ui.host.Touch.Move(545, 960);
        _ui.host.Step();
        _ui.host.Touch.End();
        _ui.host.Step();
        _ui.host.Step();

        // One entry for each of the four frames with a touch: press, hold during the reload, move,
        // release. The last step comes after the release and adds none.
        Assert.Equal(new[] { (TouchPhase.Began, onUI), (TouchPhase.Stationary, onUI), (TouchPhase.Moved, onUI), (TouchPhase.Ended, onUI) }, game.seen);
        Assert.False(EventSystem.TouchBeganOverUI()); // no touch, no answer
        Assert.DoesNotContain("button.click", Log); // the new button never saw the press
    }

    [Fact]
    public void Press_and_release_over_an_element_sends_down_up_click()
    {
        Image a = UIScene.Add<Image>("a", _ui.canvas.transform, Vector2.Zero, new(200, 200));
        a.gameObject.AddComponent<Probe>();

        _ui.Tap(540, 960);

        Assert.Equal(new[] { "a.down@540", "a.up@540", "a.click" }, Log);
    }

    [Fact]
    public void Releasing_over_another_element_or_nothing_gives_no_click()
    {
        Image a = UIScene.Add<Image>("a", _ui.canvas.transform, Vector2.Zero, new(200, 200));
        a.gameObject.AddComponent<Probe>();
        Image b = UIScene.Add<Image>("b", _ui.canvas.transform, new(300, 0), new(200, 200));
        b.gameObject.AddComponent<Probe>();

        // Pressed on a, released on b. The release goes to the element that took the press, at the
        // new position 840, and b hears nothing because it never had a down.
        _ui.Tap(540, 960, 840, 960);
        Assert.Equal(new[] { "a.down@540", "a.up@840" }, Log);

        Log.Clear();
        _ui.Tap(540, 960, 100, 100);
        Assert.Equal(new[] { "a.down@540", "a.up@100" }, Log);

        // Leaving and coming back before the release still clicks.
        Log.Clear();
        _ui.host.Touch.Begin(540, 960);
        _ui.host.Step();
        // This frame off the element does not cancel the press. The click depends on what lies
        // under the finger at the release.
        _ui.host.Touch.Move(100, 100);
        _ui.host.Step();
        _ui.host.Touch.Move(545, 960);
        _ui.host.Step();
        _ui.host.Touch.End();
        _ui.host.Step();
        Assert.Equal(new[] { "a.down@540", "a.up@545", "a.click" }, Log);
    }

    [Fact]
    public void A_tap_within_one_frame_still_clicks()
    {
        Image a = UIScene.Add<Image>("a", _ui.canvas.transform, Vector2.Zero, new(200, 200));
        a.gameObject.AddComponent<Probe>();
        // Begin and End both come before the first step, so the press must not be lost although
        // the finger is already up when the frame runs.
        _ui.host.Touch.Begin(540, 960);
        _ui.host.Touch.End();
        _ui.host.Step(2);
        Assert.Equal(new[] { "a.down@540", "a.up@540", "a.click" }, Log);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_and_a_throwing_handler_is_contained()
    {
        Image parent = UIScene.Add<Image>("parent", _ui.canvas.transform, Vector2.Zero, new(400, 400));
        parent.gameObject.AddComponent<Probe>();
        // Both components on the parent handle clicks. The probe's click is logged and Thrower's
        // exception is reported once, so neither the tap nor the frame loop is broken off.
        parent.gameObject.AddComponent<Thrower>();
        // The icon covers the centre, so it is what the touch hits; the events have to climb to
        // the parent to find a handler.
        UIScene.Add<Image>("icon", parent.transform, Vector2.Zero, new(50, 50)); // no handler of its own
        var errors = new List<string>();
        Debug.logMessageReceived += (line, _, type) => { if (type == LogType.Exception) errors.Add(line); };

        _ui.Tap(540, 960);

        Assert.Equal(new[] { "parent.down@540", "parent.up@540", "parent.click" }, Log);
        Assert.Single(errors);
        // The message names the event, the component type and the object, which is what a reader
        // of the log needs to find the handler.
        Assert.Contains("OnPointerClick of Thrower on 'parent' failed: boom", errors[0]);
    }

    [Fact]
    public void Pointer_over_reports_only_while_touching_a_raycast_target()
    {
        Image a = UIScene.Add<Image>("a", _ui.canvas.transform, Vector2.Zero, new(200, 200));
        EventSystem es = EventSystem.current!;
        _ui.host.Step();
        Assert.False(es.IsPointerOverGameObject());

        _ui.host.Touch.Begin(540, 960);
        _ui.host.Step();
        Assert.True(es.IsPointerOverGameObject());
        Assert.True(es.IsPointerOverGameObject(0));
        // The id selects a touch: 0 is the one in progress, and 3 belongs to no touch, so it gives
        // false and does not throw.
        Assert.False(es.IsPointerOverGameObject(3));

        _ui.host.Touch.Move(10, 10);
        _ui.host.Step();
        Assert.False(es.IsPointerOverGameObject());

        _ui.host.Touch.Move(545, 960);
        _ui.host.Step();
        _ui.host.Touch.End();
        _ui.host.Step();
        Assert.True(es.IsPointerOverGameObject()); // the release frame still counts

        _ui.host.Step();
        Assert.False(es.IsPointerOverGameObject());

        // The image stays in place and only stops taking raycasts, so the same press now finds
        // nothing.
        a.raycastTarget = false;
        _ui.host.Touch.Begin(540, 960);
        _ui.host.Step();
        Assert.False(es.IsPointerOverGameObject());
    }

    [Fact]
    public void Button_clicks_only_while_interactable_and_its_group_allows_it()
    {
        Button button = UIScene.Add<Image>("button", _ui.canvas.transform, Vector2.Zero, new(200, 100)).gameObject.AddComponent<Button>();
        int clicks = 0;
        // A named function gives AddListener and RemoveListener equal delegates; two lambdas with
        // the same text would not match, and the removal would find nothing.
        void OnClick() => clicks++;
        button.onClick.AddListener(OnClick);

        _ui.Tap(540, 960);
        Assert.Equal(1, clicks);

        button.interactable = false;
        _ui.Tap(540, 960);
        Assert.Equal(1, clicks);
        _ui.host.Step(10); // the 0.1 s fade to the disabled tint
        Assert.Equal(ColorBlock.defaultColorBlock.disabledColor, button.targetGraphic!.tint);

        button.interactable = true;
        // The group sits on the canvas above the button. The button's own flag is true, yet
        // IsInteractable is false, so callers should ask the method and not read the flag.
        var group = _ui.canvas.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        Assert.False(button.IsInteractable());
        _ui.Tap(540, 960);
        Assert.Equal(1, clicks);

        // With the group open again, the missing click can only be due to the removed listener.
        group.interactable = true;
        button.onClick.RemoveListener(OnClick);
        _ui.Tap(540, 960);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Button_tints_while_pressed_and_fades_back()
    {
        Button button = UIScene.Add<Image>("button", _ui.canvas.transform, Vector2.Zero, new(200, 100)).gameObject.AddComponent<Button>();
        Graphic g = button.targetGraphic!;
        _ui.host.Touch.Begin(540, 960);
        // Ten frames last about 0.17 s, so the tint has arrived and can be compared exactly.
        _ui.host.Step(10); // fade of 0.1 s is over
        Assert.Equal(ColorBlock.defaultColorBlock.pressedColor, g.tint);
        Assert.Equal(Color.white, g.color); // the authored colour is untouched

        _ui.host.Touch.End();
        _ui.host.Step(10);
        Assert.Equal(Color.white, g.tint);
    }

    [Fact]
    public void Click_listeners_may_change_the_listener_list_and_a_throwing_one_does_not_stop_the_rest()
    {
        var onClick = new UIEvent();
        var calls = new List<string>();
        // Declared before it is assigned because the lambda has to name itself in order to remove
        // itself.
        Action? once = null;
        once = () => { calls.Add("once"); onClick.RemoveListener(once!); };
        onClick.AddListener(once);
        onClick.AddListener(() => throw new InvalidOperationException("listener failed"));
        onClick.AddListener(() => { calls.Add("added"); onClick.AddListener(() => calls.Add("late")); });
        int errors = 0;
        Debug.logMessageReceived += (_, _, type) => { if (type == LogType.Exception) errors++; };

        onClick.Invoke();
        // The removal during the call does not make the next listener be skipped, the throwing one
        // is only logged, and "late", added during the call, has to wait for the next Invoke.
        Assert.Equal(new[] { "once", "added" }, calls);
        Assert.Equal(1, errors);

        calls.Clear();
        onClick.Invoke();
        // "once" is gone and the first "late" now runs. This call adds a second "late", which
        // again does not run yet.
        Assert.Equal(new[] { "added", "late" }, calls);

        onClick.RemoveAllListeners();
        calls.Clear();
        onClick.Invoke();
        Assert.Empty(calls);
        Assert.Equal(0, onClick.listenerCount);
    }

    [Fact]
    public void Ensure_exists_adds_one_event_system_and_reuses_it()
    {
        EventSystem first = EventSystem.current!;
        Assert.Same(first, EventSystem.EnsureExists());
        // Immediate destruction is needed because current is checked on the next line, with no
        // frame in between.
        Object.DestroyImmediate(first.gameObject);
        Assert.Null(EventSystem.current);
        EventSystem second = EventSystem.EnsureExists();
        Assert.NotSame(first, second);
        Assert.Same(second, EventSystem.current);
    }
}
