using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Base of the layout groups: places the active children of its rectangle (those without a
/// <see cref="ILayoutIgnorer"/> asking to be left out) and reports the sizes it needs.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    [SerializeField] private RectOffset _padding = new();
    [SerializeField] private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    private readonly List<RectTransform> _rectChildren = new();
    private readonly List<RectTransform> _lastChildren = new();
    private Vector2 _totalMin, _totalPreferred, _totalFlexible;
    private (int, int, int, int) _lastPadding = (-1, -1, -1, -1);

    public RectOffset padding
    {
        get => _padding;
        set
        {
            _padding = value ?? new RectOffset();
            LayoutRebuilder.MarkDirty();
        }
    }

    public TextAnchor childAlignment
    {
        get => _childAlignment;
        set => SetProperty(ref _childAlignment, value);
    }

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The children this group places, in sibling order (valid during a layout pass).</summary>
    protected List<RectTransform> rectChildren => _rectChildren;

    public virtual void CalculateLayoutInputHorizontal() => CollectChildren();

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    public virtual float minWidth => GetTotalMinSize(0);
    public virtual float preferredWidth => GetTotalPreferredSize(0);
    public virtual float flexibleWidth => GetTotalFlexibleSize(0);
    public virtual float minHeight => GetTotalMinSize(1);
    public virtual float preferredHeight => GetTotalPreferredSize(1);
    public virtual float flexibleHeight => GetTotalFlexibleSize(1);
    public virtual int layoutPriority => 0;

    internal override void OnAttached() => UISystem.EnsureRect(gameObject);

    protected override void OnEnable() => LayoutRebuilder.Register(this);

    protected override void OnDisable() => LayoutRebuilder.Unregister(this);

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.X = totalMin;
            _totalPreferred.X = totalPreferred;
            _totalFlexible.X = totalFlexible;
        }
        else
        {
            _totalMin.Y = totalMin;
            _totalPreferred.Y = totalPreferred;
            _totalFlexible.Y = totalFlexible;
        }
    }

    /// <summary>Alignment along an axis: 0 left or top, 0.5 centre, 1 right or bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts so it sits at the child alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.horizontal : _padding.vertical);
        float available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        float surplus = available - required;
        return (axis == 0 ? _padding.left : _padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child <paramref name="pos"/> from the left or top edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos)
    {
        if (rect is null) return;
        float size = axis == 0 ? rect.rect.width : rect.rect.height;
        SetChildAlongAxis(rect, axis, pos, size);
    }

    /// <summary>Places and sizes a child <paramref name="pos"/> from the left or top edge.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size)
    {
        if (rect is null) return;
        rect.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);
    }

    protected void SetProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        LayoutRebuilder.MarkDirty();
    }

    private void CollectChildren()
    {
        _rectChildren.Clear();
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform rt || rt.destroyed || !rt.gameObject.activeInHierarchy) continue;
            if (Ignored(rt)) continue;
            _rectChildren.Add(rt);
        }
    }

    private static bool Ignored(RectTransform rt)
    {
        var comps = rt.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutIgnorer ig && comps[i] is not Behaviour { enabled: false } && !comps[i].destroyed && ig.ignoreLayout) return true;
        return false;
    }

    /// <summary>True when the set or order of laid-out children changed since the last check.</summary>
    internal bool ChildrenChanged()
    {
        CollectChildren();
        bool changed = _rectChildren.Count != _lastChildren.Count;
        for (int i = 0; !changed && i < _rectChildren.Count; i++)
            changed = !ReferenceEquals(_rectChildren[i], _lastChildren[i]);
        // Padding is a mutable object: compare its values rather than trusting a setter.
        var pad = (_padding.left, _padding.right, _padding.top, _padding.bottom);
        if (pad != _lastPadding)
        {
            _lastPadding = pad;
            changed = true;
        }
        if (changed)
        {
            _lastChildren.Clear();
            _lastChildren.AddRange(_rectChildren);
        }
        return changed;
    }
}
