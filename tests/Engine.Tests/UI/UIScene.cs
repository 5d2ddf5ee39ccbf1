/*
 * Gives the UI tests a running engine without a window: it starts the host, sets the screen size
 * and builds a canvas and event system. Tests add elements with Rect or Add, step the host so they
 * are laid out, and send input with Tap. Disposing the scene disposes the host.
 */
using System.Numerics;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless host with a scaled canvas and an event system, plus small builders for UI elements.</summary>
internal sealed class UIScene : IDisposable
{
    public readonly TestHost host = TestHost.Start();
    public readonly Canvas canvas;
    public readonly CanvasScaler scaler;

    public UIScene(int width = 1080, int height = 1920)
    {
        host.SetScreen(width, height, 160f);
        var go = new GameObject("Canvas");
        scaler = go.AddComponent<CanvasScaler>();
        // Only the scaler was added above; the canvas is expected to have come along with it.
        canvas = go.GetComponent<Canvas>()!;
        EventSystem.EnsureExists();
    }

    public RectTransform root => (RectTransform)canvas.transform;

    public void Dispose() => host.Dispose();

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        // Parented before the anchors, position and size are set, since those are measured against
        // the parent. Size equals the real size only when both anchors coincide.
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A centred element of <paramref name="size"/> at <paramref name="position"/> from its parent's centre.</summary>
    public static T Add<T>(string name, Transform parent, Vector2 position, Vector2 size) where T : Component, new()
    {
        RectTransform rt = Rect(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, size);
        return rt.gameObject.AddComponent<T>();
    }

    /// <summary>Presses at a screen point, optionally moves, releases, a frame each.</summary>
    public void Tap(float x, float y) => Tap(x, y, x, y);

    /// <summary>
    /// Takes two frames, or three when the release point differs, so press, move and release are
    /// seen separately.
    /// </summary>
    public void Tap(float x, float y, float releaseX, float releaseY)
    {
        host.Touch.Begin(x, y);
        host.Step();
        if (releaseX != x || releaseY != y)
        {
            host.Touch.Move(releaseX, releaseY);
            host.Step();
        }
        host.Touch.End();
        host.Step();
    }

    public static (Vector2 min, Vector2 max) Corners(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        // Corner 0 is taken as the lower left and corner 2 as the upper right, in screen pixels.
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }
}
