using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>
/// A transform laid out in its parent rectangle by anchors, pivot, position and size.
/// </summary>
/// <remarks>
/// The anchored position is the authored value; the inherited local position is kept equal to
/// "anchor reference point in the parent rectangle + anchored position", so world positions of
/// UI elements are screen pixels (origin bottom-left) and ordinary transform code (moving
/// <c>position</c> from one element to another, tweening <c>localPosition</c>) just works.
/// A write to the local or world position through the base transform is folded back into the
/// anchored position the next time this rectangle is read or laid out. When the parent rectangle
/// changes size, children are re-placed at once so their anchored positions stay put.
/// </remarks>
public sealed class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    /// <summary>Layer that UI objects join when they are still on the default layer.</summary>
    internal const int UILayer = 5;

    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f);
    // The local x/y this rectangle last wrote (or accepted); anything else was written from outside.
    [SerializeField] private Vector2 _synced;

    /// <summary>The canvas on this object, when there is one (a root canvas drives this rectangle).</summary>
    internal Canvas? canvasComponent;

    // Resolved size cache. Any change that can resize a rectangle anywhere bumps the epoch; the
    // cache also checks this rectangle's own inputs, which copies may write without a setter.
    private static int s_epoch = 1;

    [NonSerialized] private Matrix4x4 _inverse;
    [NonSerialized] private int _inverseVersion = -1;
    [NonSerialized] private bool _inverseValid;
    private static int s_screenWidth, s_screenHeight;
    private int _sizeEpoch;
    private Vector2 _cachedSize, _cachedAnchorMin, _cachedAnchorMax, _cachedSizeDelta;

    /// <summary>Forgets every cached rectangle size (the screen, a scaler or the hierarchy changed).</summary>
    internal static void InvalidateGeometry() => s_epoch++;

    /// <summary>Changes with every write that can move or resize a rectangle, or show or hide one.</summary>
    internal static int geometryEpoch => s_epoch;

    internal static void ResetStatics()
    {
        s_epoch++;
        s_screenWidth = s_screenHeight = 0;
    }

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin == value) return;
            Absorb();
            Vector2 before = ResolvedSize();
            _anchorMin = value;
            AfterGeometryChange(before);
        }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax == value) return;
            Absorb();
            Vector2 before = ResolvedSize();
            _anchorMax = value;
            AfterGeometryChange(before);
        }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value) return;
            Absorb();
            _pivot = value;
            Place();
            PlaceChildren();
        }
    }

    public Vector2 anchoredPosition
    {
        get
        {
            Absorb();
            return _anchoredPosition;
        }
        set
        {
            Absorb();
            if (_anchoredPosition == value) return;
            _anchoredPosition = value;
            Place();
        }
    }

    [NoCopy]
    public Vector3 anchoredPosition3D
    {
        get
        {
            Absorb();
            return new Vector3(_anchoredPosition, localPosition.Z);
        }
        set
        {
            Absorb();
            _anchoredPosition = new Vector2(value.X, value.Y);
            Vector3 lp = localPosition;
            if (lp.Z != value.Z) localPosition = new Vector3(lp.X, lp.Y, value.Z);
            Place();
        }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value) return;
            Absorb();
            Vector2 before = ResolvedSize();
            _sizeDelta = value;
            AfterGeometryChange(before);
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    [NoCopy]
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 offset = value - offsetMin;
            SetSizeAndPosition(_sizeDelta - offset, _anchoredPosition + offset * (Vector2.One - _pivot));
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    [NoCopy]
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 offset = value - offsetMax;
            SetSizeAndPosition(_sizeDelta + offset, _anchoredPosition + offset * _pivot);
        }
    }

    /// <summary>The rectangle in this transform's own space (the pivot is the origin).</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = ResolvedSize();
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Corners in world space (screen pixels for an overlay canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] fourCornersArray)
    {
        if (fourCornersArray is null || fourCornersArray.Length < 4)
            throw new ArgumentException("Calling GetWorldCorners with an array that is null or has fewer than 4 elements.", nameof(fourCornersArray));
        GetLocalCorners(fourCornersArray);
        Matrix4x4 m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) fourCornersArray[i] = Vector3.Transform(fourCornersArray[i], m);
    }

    /// <summary>Corners in this transform's own space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] fourCornersArray)
    {
        if (fourCornersArray is null || fourCornersArray.Length < 4)
            throw new ArgumentException("Calling GetLocalCorners with an array that is null or has fewer than 4 elements.", nameof(fourCornersArray));
        Rect r = rect;
        fourCornersArray[0] = new Vector3(r.xMin, r.yMin, 0f);
        fourCornersArray[1] = new Vector3(r.xMin, r.yMax, 0f);
        fourCornersArray[2] = new Vector3(r.xMax, r.yMax, 0f);
        fourCornersArray[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Makes the rectangle <paramref name="size"/> long on the axis, whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        Vector2 parentSize = ParentRect().size;
        Vector2 sd = _sizeDelta;
        float stretch = axis == Axis.Horizontal ? (_anchorMax.X - _anchorMin.X) * parentSize.X : (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        if (i == 0) sd.X = size - stretch;
        else sd.Y = size - stretch;
        sizeDelta = sd;
    }

    /// <summary>Anchors the rectangle to one parent edge, <paramref name="inset"/> away from it, <paramref name="size"/> long.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        bool vertical = edge is Edge.Top or Edge.Bottom;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        Absorb();
        Vector2 before = ResolvedSize();
        Vector2 aMin = _anchorMin, aMax = _anchorMax, sd = _sizeDelta, ap = _anchoredPosition;
        if (vertical)
        {
            aMin.Y = aMax.Y = anchor;
            sd.Y = size;
            ap.Y = end ? -inset - size * (1f - _pivot.Y) : inset + size * _pivot.Y;
        }
        else
        {
            aMin.X = aMax.X = anchor;
            sd.X = size;
            ap.X = end ? -inset - size * (1f - _pivot.X) : inset + size * _pivot.X;
        }
        _anchorMin = aMin;
        _anchorMax = aMax;
        _sizeDelta = sd;
        _anchoredPosition = ap;
        AfterGeometryChange(before);
    }

    /// <summary>Re-places this rectangle and everything under it now.</summary>
    public void ForceUpdateRectTransforms()
    {
        Place();
        PlaceChildren();
    }

    // ---- internals -------------------------------------------------------------------------

    internal override void OnAttached()
    {
        base.OnAttached();
        s_epoch++;
        GameObject go = gameObject;
        if (go.layer == 0) go.layer = UILayer;
        // Keep where the object already is: its current local position becomes the anchored position.
        Vector3 lp = localPosition;
        _synced = new Vector2(lp.X, lp.Y);
        _anchoredPosition = _synced - AnchorReference();
        PlaceChildren();
    }

    internal override void OnParentChanged()
    {
        s_epoch++;
        Vector3 lp = localPosition;
        if (lp.X != _synced.X || lp.Y != _synced.Y)
        {
            // The base transform kept the world position: take the new local one as it stands.
            _synced = new Vector2(lp.X, lp.Y);
            _anchoredPosition = _synced - AnchorReference();
        }
        // Otherwise the local values were kept: the anchored position carries over to the new parent.
        Place();
        PlaceChildren();
        LayoutRebuilder.MarkDirty();
    }

    internal override void OnActiveChanged(bool active)
    {
        s_epoch++;
        LayoutRebuilder.MarkDirty();
    }

    internal override void OnTornDown()
    {
        base.OnTornDown();
        s_epoch++;
        LayoutRebuilder.MarkDirty();
    }

    /// <summary>Folds an outside write of the local position into the anchored position.</summary>
    private void Absorb()
    {
        Vector3 lp = localPosition;
        if (lp.X == _synced.X && lp.Y == _synced.Y) return;
        _anchoredPosition += new Vector2(lp.X - _synced.X, lp.Y - _synced.Y);
        _synced = new Vector2(lp.X, lp.Y);
    }

    /// <summary>Writes the local position from the anchored position and the parent rectangle.</summary>
    internal void Place()
    {
        if (canvasComponent is { } c && c.DrivesRect())
        {
            c.RefreshRoot();
            return;
        }
        Absorb();
        Vector2 target = AnchorReference() + _anchoredPosition;
        Vector3 lp = localPosition;
        if (lp.X != target.X || lp.Y != target.Y) localPosition = new Vector3(target, lp.Z);
        _synced = target;
    }

    internal void PlaceChildren()
    {
        var list = children;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not RectTransform child || child.destroyed) continue;
            child.Place();
            child.PlaceChildren();
        }
    }

    private void AfterGeometryChange(Vector2 sizeBefore)
    {
        s_epoch++;
        Place();
        PlaceChildren();
        if (ResolvedSize() != sizeBefore) LayoutRebuilder.MarkDirty();
    }

    private void SetSizeAndPosition(Vector2 size, Vector2 position)
    {
        Absorb();
        Vector2 before = ResolvedSize();
        _sizeDelta = size;
        _anchoredPosition = position;
        AfterGeometryChange(before);
    }

    /// <summary>Sets the driven values of a root canvas rectangle (its own position is set by the canvas).</summary>
    internal void SetDriven(Vector2 size, Vector3 localPos, Vector3 scale)
    {
        Vector2 before = _sizeDelta;
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = size;
        if (localPosition != localPos) localPosition = localPos;
        if (localScale != scale) localScale = scale;
        if (localRotation != Quaternion.Identity) localRotation = Quaternion.Identity;
        if (before != size) s_epoch++;
        _synced = new Vector2(localPos.X, localPos.Y);
        _anchoredPosition = _synced - AnchorReference();
        if (before != size)
        {
            PlaceChildren();
            LayoutRebuilder.MarkDirty();
        }
    }

    internal Vector2 ResolvedSize()
    {
        if (Screen.width != s_screenWidth || Screen.height != s_screenHeight)
        {
            s_screenWidth = Screen.width;
            s_screenHeight = Screen.height;
            s_epoch++;
        }
        if (_sizeEpoch == s_epoch && _cachedAnchorMin == _anchorMin && _cachedAnchorMax == _anchorMax && _cachedSizeDelta == _sizeDelta)
            return _cachedSize;
        Vector2 size;
        if (canvasComponent is { } c && c.DrivesRect())
        {
            c.RefreshRoot();
            size = _sizeDelta;
        }
        else
        {
            size = (_anchorMax - _anchorMin) * ParentRect().size + _sizeDelta;
        }
        _cachedSize = size;
        _cachedAnchorMin = _anchorMin;
        _cachedAnchorMax = _anchorMax;
        _cachedSizeDelta = _sizeDelta;
        _sizeEpoch = s_epoch;
        return size;
    }

    /// <summary>The parent's rectangle in the parent's space; empty when the parent is not a rectangle.</summary>
    private Rect ParentRect() => parent is RectTransform p && !p.destroyed ? p.rect : default;

    private Vector2 AnchorReference()
    {
        Rect pr = ParentRect();
        Vector2 anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return new Vector2(pr.x + anchor.X * pr.width, pr.y + anchor.Y * pr.height);
    }

    /// <summary>
    /// Where a screen point falls in this rectangle's own space; false when the rectangle is
    /// collapsed (a zero scale) so no point can be mapped into it.
    /// </summary>
    internal bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        // Hit tests ask every element under a finger each frame: keep the inverse until the pose changes.
        if (_inverseVersion != version)
        {
            _inverseValid = Matrix4x4.Invert(localToWorldMatrix, out _inverse);
            _inverseVersion = version;
        }
        if (!_inverseValid)
        {
            local = default;
            return false;
        }
        Vector3 p = Vector3.Transform(new Vector3(screen, 0f), _inverse);
        local = new Vector2(p.X, p.Y);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    internal bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out Vector2 local) && RectContains(rect, local);

    private static bool RectContains(Rect r, Vector2 p) => p.X >= r.xMin && p.X <= r.xMax && p.Y >= r.yMin && p.Y <= r.yMax;

    /// <summary>Screen-space bounds of the four corners (rotation widens them).</summary>
    internal Rect ScreenBounds()
    {
        Rect r = rect;
        Matrix4x4 m = localToWorldMatrix;
        Vector3 a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        Vector3 b = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
        Vector3 c = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        Vector3 d = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }
}
