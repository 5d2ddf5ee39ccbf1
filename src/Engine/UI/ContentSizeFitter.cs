/*
 * Fits each axis by asking LayoutUtility for the content's size and writing it to the object's own
 * RectTransform. It is registered with LayoutRebuilder only while enabled, and a changed fit mode
 * marks the layout dirty instead of resizing at once. Both layout methods go through Fit, with
 * axis 0 for horizontal and 1 for vertical.
 */
namespace Engine.UI;

/// <summary>Sizes its own rectangle to the preferred (or minimum) size of its content, for example a scroll view's grid.</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

    [SerializeField] private FitMode _horizontalFit = FitMode.Unconstrained;
    [SerializeField] private FitMode _verticalFit = FitMode.Unconstrained;

    public FitMode horizontalFit
    {
        get => _horizontalFit;
        set
        {
            // Setting the same mode again must not dirty the layout.
            if (_horizontalFit == value) return;
            _horizontalFit = value;
            LayoutRebuilder.MarkDirty();
        }
    }

    public FitMode verticalFit
    {
        get => _verticalFit;
        set
        {
            if (_verticalFit == value) return;
            _verticalFit = value;
            LayoutRebuilder.MarkDirty();
        }
    }

    public void SetLayoutHorizontal() => Fit(0, _horizontalFit);

    public void SetLayoutVertical() => Fit(1, _verticalFit);

    /// <summary>
    /// Fit casts the transform to RectTransform, so the object needs one before any layout.
    /// </summary>
    internal override void OnAttached() => UISystem.EnsureRect(gameObject);

    protected override void OnEnable() => LayoutRebuilder.Register(this);

    protected override void OnDisable() => LayoutRebuilder.Unregister(this);

    private void Fit(int axis, FitMode mode)
    {
        // An unconstrained axis keeps whatever size it already has.
        if (mode == FitMode.Unconstrained) return;
        var rt = (RectTransform)transform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }
}
