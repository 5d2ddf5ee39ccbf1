using System.Numerics;

namespace Engine;

/// <summary>Screen-point helpers for rectangles. UI world positions are screen pixels (origin bottom-left), so no camera is involved.</summary>
public static class RectTransformUtility
{
    /// <summary>Where a screen point falls in <paramref name="rect"/>'s own space; false when the rectangle is collapsed.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.ScreenToLocal(screenPoint, out localPoint);
    }

    /// <summary>The screen point as a world position in the rectangle's plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!rect.ScreenToLocal(screenPoint, out Vector2 local))
        {
            worldPoint = default;
            return false;
        }
        worldPoint = rect.TransformPoint(new Vector3(local, 0f));
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.ContainsScreenPoint(screenPoint);
    }

    /// <summary>The screen position of a UI world point (the same numbers, without depth).</summary>
    public static Vector2 WorldToScreenPoint(Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y);
}
