/*
 * Answers questions about touches and the interface from the engine's current input. The per-touch
 * helpers go through TryTouch, so an index with no touch matches no phase and reads as a zero
 * vector. IsPointerOverUI instead casts pointer positions into the interface through
 * RaycastHitsAny, which reuses one static hit list and one pointer object.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Zarq;

/// <summary>The framework's touch helpers over the engine's input.</summary>
public static class InputCtrl
{
    private static readonly List<RaycastResult> s_hits = new();
    private static PointerEventData? s_pointer;

    /// <summary>
    /// The pointer is built for one EventSystem, so a reset drops it and the next raycast makes a
    /// new one.
    /// </summary>
    static InputCtrl() => Engine.Hosting.ProcessState.RegisterReset(() => s_pointer = null);

    public static bool IsPointerOverUI()
    {
        EventSystem? es = EventSystem.current;
        if (es is null) return false;
        if (es.IsPointerOverGameObject()) return true;
        // With no touches the mouse position is tested; otherwise one touch over the interface is
        // enough.
        if (Input.touchCount == 0) return RaycastHitsAny(es, new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
        for (int i = 0; i < Input.touchCount; i++)
        {
            if (RaycastHitsAny(es, Input.GetTouch(i).position)) return true;
        }
        return false;
    }

    public static bool IsTouchBegin(int touchIdx) => TryTouch(touchIdx, out Touch t) && t.phase == TouchPhase.Began;

    public static bool IsTouchEnd(int touchIdx) => TryTouch(touchIdx, out Touch t) && t.phase is TouchPhase.Ended or TouchPhase.Canceled;

    public static bool IsDragging(int touchIdx) => TryTouch(touchIdx, out Touch t) && t.phase == TouchPhase.Moved;

    public static bool IsHoldingNotDrag(int touchIdx) => TryTouch(touchIdx, out Touch t) && t.phase == TouchPhase.Stationary;

    public static Vector2 TouchPosition(int touchIdx) => TryTouch(touchIdx, out Touch t) ? t.position : Vector2.Zero;

    public static Vector2 DeltaTouchPosition(int touchIdx) => TryTouch(touchIdx, out Touch t) ? t.deltaPosition : Vector2.Zero;

    public static bool IsTouchOnLeftScreen(int touchIdx)
    {
        Camera? cam = Camera.main;
        // Viewport x runs from 0 at the left edge to 1 at the right, so a touch a quarter of the
        // way across gives 0.25 and passes. Without a main camera the answer is false.
        return cam && cam!.ScreenToViewportPoint(new Vector3(TouchPosition(touchIdx), 0f)).X < 0.5f;
    }

    public static bool IsTouchOnTopScreen(int touchIdx)
    {
        Camera? cam = Camera.main;
        return cam && cam!.ScreenToViewportPoint(new Vector3(TouchPosition(touchIdx), 0f)).Y > 0.5f;
    }

    private static bool TryTouch(int idx, out Touch touch)
    {
        if (idx >= 0 && idx < Input.touchCount)
        {
            touch = Input.GetTouch(idx);
            return true;
        }
        touch = default;
        return false;
    }

    private static bool RaycastHitsAny(EventSystem es, Vector2 position)
    {
        PointerEventData pd = s_pointer ??= new PointerEventData(es);
        pd.position = position;
        es.RaycastAll(pd, s_hits);
        bool any = s_hits.Count > 0;
        // Emptied after the count is read, so the static list keeps no hits between calls.
        s_hits.Clear();
        return any;
    }
}
