/*
 * Answers size queries by scanning the components on one object, without descending into its
 * children. The width and height getters each hand a cached selector to GetLayoutProperty, which
 * picks the winning value. It only reads what the elements currently report, so group totals must
 * already have been calculated by a layout pass.
 */
namespace Engine.UI;

/// <summary>Reads the sizes an object's layout elements report (the highest priority wins, larger values win ties).</summary>
public static class LayoutUtility
{
    private static readonly Func<ILayoutElement, float> s_minWidth = static e => e.minWidth;
    private static readonly Func<ILayoutElement, float> s_minHeight = static e => e.minHeight;
    private static readonly Func<ILayoutElement, float> s_preferredWidth = static e => e.preferredWidth;
    private static readonly Func<ILayoutElement, float> s_preferredHeight = static e => e.preferredHeight;
    private static readonly Func<ILayoutElement, float> s_flexibleWidth = static e => e.flexibleWidth;
    private static readonly Func<ILayoutElement, float> s_flexibleHeight = static e => e.flexibleHeight;

    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, s_minWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, s_minHeight, 0f);

    /// <summary>
    /// The two lookups are independent and may be won by different components; taking the larger
    /// keeps preferred from falling below minimum. Minimum 50 with preferred 30 gives 50.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, s_minWidth, 0f), GetLayoutProperty(rect, s_preferredWidth, 0f));

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, s_minHeight, 0f), GetLayoutProperty(rect, s_preferredHeight, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, s_flexibleWidth, 0f);

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, s_flexibleHeight, 0f);

    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        // A missing or destroyed rect yields 0, not defaultValue.
        if (rect is null || !rect) return 0f;
        float result = defaultValue;
        int maxPriority = int.MinValue;
        var comps = rect.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement element || comps[i].destroyed) continue;
            if (comps[i] is Behaviour b && !b.isActiveAndEnabled) continue;
            int priority = element.layoutPriority;
            if (priority < maxPriority) continue;
            float value = property(element);
            // Skipped before maxPriority is raised, so a high-priority element without an opinion
            // leaves the choice to lower ones. With an Image (priority 0) preferring 120, a
            // LayoutElement (priority 1) at 80 gives 80, but at -1 gives 120.
            if (value < 0f) continue;
            // A higher priority replaces the result even with a smaller value, which is also how
            // the first accepted value displaces the default.
            if (priority > maxPriority)
            {
                result = value;
                maxPriority = priority;
            }
            else if (value > result)
            {
                result = value;
            }
        }
        return result;
    }
}
