/*
 * Plays the 2D and 3D tutorial masks through simulated taps and checks what each mask lets
 * through, which callbacks run and when the mask goes away. xUnit builds a new instance for each
 * test, so each one starts its own TestHost, fills its own _log and disposes the host at the end.
 * Touches take effect in the frames run by _host.Step, while dispatched events are checked at
 * once, with no frame in between.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Zarq;

namespace Bofuda.Tests.UI;

public sealed class TutorialOverlayTests : IDisposable
{
    private enum Step { Shop }

    private readonly TestHost _host = TestHost.Start();
    private readonly List<string> _log = new();

    public TutorialOverlayTests()
    {
        ZarqConfig.LogEnable = true;
        Debug.logMessageReceived += (m, _, _) => _log.Add(m);
        EventSystem.EnsureExists();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_2D_mask_lets_only_a_copy_of_the_target_be_tapped_and_ends_the_step()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<CanvasScaler>();
        var go = new GameObject("ShopButton");
        go.AddComponent<RectTransform>().SetParent(canvas.transform, false);
        go.AddComponent<Image>().rectTransform.sizeDelta = new Vector2(300, 150);
        Button target = go.AddComponent<Button>();
        // One tap could reach three places, so they are counted apart: the button's own click, the
        // callback given to ShowMask, and the TutorialStop event.
        int original = 0, completed = 0, stopped = 0;
        target.onClick.AddListener(() => original++);
        EventDispatcher.Instance!.AddListener<TutorialStop<Step>>(_ => stopped++);
        TutorialSystem.Instance!.RunStep<Step, Corvane.Bofuda.GameEvents.OnShop>(Step.Shop);

        TutorialManager2D manager = TutorialManager2D.Instance!;
        manager.ShowMask<Step, Corvane.Bofuda.GameEvents.OnShop>(target, () => completed++);
        _host.Step();
        Assert.True(manager.maskBg!.gameObject.activeSelf);
        Assert.True(manager.arrowIcon!.gameObject.activeSelf);
        Assert.Contains("<color=magenta>[Tutorial] Show mask target=ShopButton</color>", _log);

        _host.Touch.Begin(540, 960);
        _host.Step();
        _host.Touch.End();
        _host.Step(2);
        Assert.Equal(1, completed);
        Assert.Equal(0, original); // the mask was on top; the copy took the tap
        Assert.Equal(1, stopped);
        Assert.False(manager.maskBg.gameObject.activeSelf);
        Assert.False(manager.arrowIcon.gameObject.activeSelf);

        // A missing target is reported in the log with the names of both type arguments, and the
        // call returns without throwing.
        manager.ShowMask<Step, Corvane.Bofuda.GameEvents.OnShop>(null, null);
        Assert.Contains("[Tutorial] ShowMask trigger but NULL target: type=Step, event=OnShop", _log);
    }

    [Fact]
    public void The_3D_mask_opens_a_hole_over_the_object_and_finishes_on_the_end_event()
    {
        var cam = new GameObject("cam") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        // The cube stays at the origin, so a camera 10 units back on Z sees it at the screen
        // centre, near (540, 960), where the hole is expected and the tap lands.
        cam.transform.position = new Vector3(0, 0, -10);
        GameObject box = GameObject.CreatePrimitive(PrimitiveType.Cube);
        box.name = "Target";
        int interacted = 0, completed = 0;

        TutorialManager3D manager = TutorialManager3D.Instance!;
        manager.RunStep<Step, Corvane.Bofuda.GameEvents.OnShop>(box.GetComponent<MeshRenderer>(), () => interacted++, () => completed++);
        _host.Step();
        Assert.True(manager.maskBg!.gameObject.activeSelf);
        RectTransform hole = manager.unmaskRect!;
        var corners = new Vector3[4];
        hole.GetWorldCorners(corners);
        // The corners are read as screen pixels; taking the minimum and maximum makes their order
        // irrelevant.
        Rect screen = Rect.MinMaxRect(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));
        Assert.InRange(screen.center.X, 535f, 545f);
        Assert.InRange(screen.center.Y, 955f, 965f);
        Assert.True(screen.width > 50f && screen.width < 400f, $"hole {screen.width} wide");

        _host.Touch.Begin(540, 960);
        _host.Step();
        _host.Touch.End();
        _host.Step();
        // A tap through the hole reports the interaction only; the step stays open until an OnShop
        // event.
        Assert.Equal(1, interacted);
        Assert.Equal(0, completed);

        // Exactly one completion is expected for the pair of events, and it shows without another
        // frame.
        EventDispatcher.Instance!.Dispatch(new Corvane.Bofuda.GameEvents.OnShop(true));
        EventDispatcher.Instance.Dispatch(new Corvane.Bofuda.GameEvents.OnShop(false));
        Assert.Equal(1, completed);
        Assert.False(manager.maskBg.gameObject.activeSelf);
    }
}
