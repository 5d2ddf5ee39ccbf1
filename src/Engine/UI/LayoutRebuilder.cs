namespace Engine.UI;

/// <summary>
/// Runs layout passes. Any change that can move a laid-out element (a child added, removed,
/// reordered or toggled, a size, a text, a layout setting) marks layout dirty; the next UI pass
/// rebuilds every layout root: widths bottom-up then top-down, then heights the same way.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly List<Behaviour> s_controllers = new();
    private static readonly List<RectTransform> s_roots = new();
    private static bool s_dirty;
    private static int s_building;

    /// <summary>Lays out <paramref name="layoutRoot"/> and everything under it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        if (layoutRoot is null || !layoutRoot) return;
        Rebuild(layoutRoot);
    }

    /// <summary>Asks for a layout pass before the next draw.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) => MarkDirty();

    /// <summary>
    /// Whether a change marked layout dirty. Changes to a group's children move the hierarchy or
    /// an object's active state, which the UI pass watches itself; mutated padding is found by
    /// the pass of the next frame.
    /// </summary>
    internal static bool IsDirty => s_dirty;

    internal static void MarkDirty()
    {
        if (s_building == 0) s_dirty = true;
    }

    internal static void Register(Behaviour controller)
    {
        if (!s_controllers.Contains(controller)) s_controllers.Add(controller);
        MarkDirty();
    }

    internal static void Unregister(Behaviour controller)
    {
        s_controllers.Remove(controller);
        MarkDirty();
    }

    internal static void Reset()
    {
        s_controllers.Clear();
        s_roots.Clear();
        s_dirty = false;
        s_building = 0;
    }

    /// <summary>Rebuilds the layout roots when anything changed since the last pass.</summary>
    internal static void RebuildDirty()
    {
        bool dirty = s_dirty;
        for (int i = 0; i < s_controllers.Count; i++)
            if (s_controllers[i] is LayoutGroup g && g.ChildrenChanged()) dirty = true;
        if (!dirty) return;
        s_dirty = false;

        s_roots.Clear();
        for (int i = 0; i < s_controllers.Count; i++)
        {
            Behaviour c = s_controllers[i];
            if (c.destroyed || !c.isActiveAndEnabled || c.transform is not RectTransform rt) continue;
            RectTransform root = rt;
            while (root.parent is RectTransform p && HasGroup(p)) root = p;
            if (!s_roots.Contains(root)) s_roots.Add(root);
        }
        for (int i = 0; i < s_roots.Count; i++) Rebuild(s_roots[i]);
        s_roots.Clear();
    }

    private static void Rebuild(RectTransform root)
    {
        s_building++;
        try
        {
            Calculate(root, 0);
            Control(root, 0);
            Calculate(root, 1);
            Control(root, 1);
            // Sizes written by the pass must not ask for another one.
            for (int i = 0; i < s_controllers.Count; i++)
                if (s_controllers[i] is LayoutGroup g) g.ChildrenChanged();
        }
        catch (Exception e)
        {
            Debug.LogException(new InvalidOperationException($"Layout of '{root.name}' failed: {e.Message}", e));
        }
        finally
        {
            s_building--;
        }
    }

    private static bool HasGroup(RectTransform rt)
    {
        var comps = rt.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutGroup && comps[i] is Behaviour b && b.isActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Bottom-up: children report their sizes before the group above them adds them up.</summary>
    private static void Calculate(RectTransform rt, int axis)
    {
        if (!rt.gameObject.activeInHierarchy) return;
        if (HasGroup(rt))
        {
            var children = rt.children;
            for (int i = 0; i < children.Count; i++)
                if (children[i] is RectTransform child) Calculate(child, axis);
        }
        var comps = rt.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || comps[i] is Behaviour { isActiveAndEnabled: false }) continue;
            if (axis == 0) e.CalculateLayoutInputHorizontal();
            else e.CalculateLayoutInputVertical();
        }
    }

    /// <summary>Top-down: an object's own size first (fitters), then its group places the children, then the children.</summary>
    private static void Control(RectTransform rt, int axis)
    {
        if (!rt.gameObject.activeInHierarchy) return;
        var comps = rt.gameObject.components;
        bool any = false;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ILayoutController c || comps[i] is Behaviour { isActiveAndEnabled: false }) continue;
                if ((pass == 0) != c is ILayoutSelfController) continue;
                any = true;
                if (axis == 0) c.SetLayoutHorizontal();
                else c.SetLayoutVertical();
            }
        // A subtree with no controller here is laid out as its own root, if it has any.
        if (!any) return;
        var children = rt.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) Control(child, axis);
    }
}
