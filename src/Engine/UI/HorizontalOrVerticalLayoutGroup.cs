/*
 * Computes sizes and positions for a single line of children, with isVertical telling a column
 * from a row. For each axis CalcAlongAxis first totals the children's minimum, preferred and
 * flexible sizes, then SetChildrenAlongAxis reads those totals back and divides the real rectangle
 * among the children. Both treat the axis the line runs along differently from the one across it,
 * and both get child sizes from GetChildSizes, so measuring and placing follow the same rules.
 */
namespace Engine.UI;

/// <summary>Places children in a row or a column, sizing them from their layout elements when it controls their size.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField] private float _spacing;
    [SerializeField] private bool _childForceExpandWidth = true;
    [SerializeField] private bool _childForceExpandHeight = true;
    [SerializeField] private bool _childControlWidth = true;
    [SerializeField] private bool _childControlHeight = true;
    [SerializeField] private bool _reverseArrangement;

    public float spacing { get => _spacing; set => SetProperty(ref _spacing, value); }

    /// <summary>Children share extra width even without flexible sizes of their own.</summary>
    public bool childForceExpandWidth { get => _childForceExpandWidth; set => SetProperty(ref _childForceExpandWidth, value); }

    public bool childForceExpandHeight { get => _childForceExpandHeight; set => SetProperty(ref _childForceExpandHeight, value); }

    /// <summary>The group sets children's widths (from their min, preferred and flexible widths).</summary>
    public bool childControlWidth { get => _childControlWidth; set => SetProperty(ref _childControlWidth, value); }

    public bool childControlHeight { get => _childControlHeight; set => SetProperty(ref _childControlHeight, value); }

    public bool reverseArrangement { get => _reverseArrangement; set => SetProperty(ref _reverseArrangement, value); }

    /// <summary>
    /// Along the line sizes add up; across it the largest child decides. Children 50 and 80 wide
    /// with spacing 10 and total padding 20 need 160 in a row but 100 in a column.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0f;
        // True when this axis crosses the line: width in a column, or height in a row.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var list = rectChildren;
        for (int i = 0; i < list.Count; i++)
        {
            GetChildSizes(list[i], axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        // The loop adds a spacing after each child, so the trailing one is removed. An empty group
        // added none and stays at its padding.
        if (!alongOtherAxis && list.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // Keeps preferred from falling below minimum, so the interpolation range in
        // SetChildrenAlongAxis is not negative.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>
    /// Needs the totals from CalcAlongAxis for the same axis, and the rectangle's final size on
    /// that axis.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float alignmentOnAxis = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var list = rectChildren;
        // Reversed order runs from the last index down to an end of -1. The loops test i != end,
        // which suits both directions and runs zero times for an empty list.
        int start = _reverseArrangement ? list.Count - 1 : 0, end = _reverseArrangement ? -1 : list.Count, step = _reverseArrangement ? -1 : 1;

        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int i = start; i != end; i += step)
            {
                RectTransform child = list[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                // A flexible child fills the inner size, others stop at their preferred size: with
                // 200 inside, minimum 50 and preferred 80, the child gets 200 if flexible and 80
                // if not.
                float required = Mathx.Clamp(innerSize, min, flexible > 0f ? size : preferred);
                float startOffset = GetStartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, startOffset, required);
                }
                else
                {
                    // The child keeps its own size, and the leftover in its slot is split by the
                    // alignment fraction: slot 150, child 100 and alignment 0.5 shift it by 25.
                    float offsetInCell = (required - ChildSize(child, axis)) * alignmentOnAxis;
                    SetChildAlongAxis(child, axis, startOffset + offsetInCell);
                }
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float itemFlexibleMultiplier = 0f;
        // Space beyond the preferred total either goes to flexible children or, when none is
        // flexible, shifts the whole line by the alignment. With size 300, preferred 200 and total
        // flexibility 2, each flexible unit earns 50. Padding is subtracted because GetStartOffset
        // takes the content size alone.
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            if (GetTotalFlexibleSize(axis) == 0f) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            else itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        // Shows how far the space reaches from minimum (0) to preferred (1), so tight children
        // shrink in proportion: minimum 100, preferred 200 and size 150 give 0.5. Equal totals
        // skip the division by zero and keep 0.
        float minMaxLerp = 0f;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Mathx.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        for (int i = start; i != end; i += step)
        {
            RectTransform child = list[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float childSize = Mathx.LerpUnclamped(min, preferred, minMaxLerp) + flexible * itemFlexibleMultiplier;
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                float offsetInCell = (childSize - ChildSize(child, axis)) * alignmentOnAxis;
                SetChildAlongAxis(child, axis, pos + offsetInCell);
            }
            // Advances by the slot size even when the child keeps its own size, so slots do not
            // depend on who controls the size.
            pos += childSize + _spacing;
        }
    }

    private static float ChildSize(RectTransform child, int axis) => axis == 0 ? child.rect.width : child.rect.height;

    /// <summary>
    /// Without size control the current size serves as both minimum and preferred, so the slot
    /// cannot shrink below the child.
    /// </summary>
    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = ChildSize(child, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applies even without size control: the slot then grows while the child inside is only
        // repositioned. A flexibility above 1 is kept.
        if (forceExpand) flexible = MathF.Max(flexible, 1f);
    }
}
