/*
 * Each Build discards the previous result and walks the active root canvases depth first; Walk
 * appends an entry per enabled graphic to the current group, and NewGroup takes groups from a
 * pool. Sorting then orders the groups, while entries inside a group stay in walk order, parents
 * before children. Raycast reads this stored result, so its clips and blocking flags are those of
 * the last Build. The state is static, and groups hands out the live list that the next Build
 * refills.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The UI in drawing order, rebuilt by walking every root canvas: placement of each rectangle,
/// canvas-group alpha and raycast blocking, mask clipping, and sorting groups (root canvases and
/// nested canvases that override sorting), ordered by sorting order. Raycasts read it backwards.
/// </summary>
internal static class UIDrawList
{
    internal struct Entry
    {
        public Graphic graphic;
        public float alpha;
        public Rect clip;
        public bool clipped;
        public bool raycast;
        public bool draw;
    }

    internal sealed class Group
    {
        public readonly List<Entry> entries = new(32);
        public Canvas canvas = null!;
        public int sortingOrder, sequence;
        public bool raycastable;
    }

    private static readonly List<Group> s_pool = new();
    private static readonly List<Group> s_sorted = new();
    private static int s_used;

    /// <summary>
    /// List.Sort is not stable, so the creation sequence settles equal sorting orders; without it
    /// such canvases could come out in an arbitrary order.
    /// </summary>
    private static readonly Comparison<Group> s_byOrder = static (a, b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.sequence.CompareTo(b.sequence);

    /// <summary>Groups from the bottom (drawn first) to the top.</summary>
    internal static List<Group> groups => s_sorted;

    internal static void Reset()
    {
        s_pool.Clear();
        s_sorted.Clear();
        s_used = 0;
    }

    internal static void Build(List<Canvas> canvases)
    {
        // Empties the entry lists but keeps them allocated, so NewGroup can hand the same groups
        // out again.
        for (int i = 0; i < s_used; i++) s_pool[i].entries.Clear();
        s_used = 0;
        s_sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            Walk(c.transform, NewGroup(c), 1f, true, default, false);
        }
        s_sorted.Sort(s_byOrder);
    }

    private static Group NewGroup(Canvas c)
    {
        if (s_used == s_pool.Count) s_pool.Add(new Group());
        Group g = s_pool[s_used];
        g.sequence = s_used++;
        g.canvas = c;
        g.sortingOrder = c.sortingOrder;
        // A canvas without a raycaster still takes hits; a disabled raycaster turns them off for
        // the group.
        g.raycastable = c.GetComponent<GraphicRaycaster>() is not { } r || r.enabled;
        s_sorted.Add(g);
        return g;
    }

    /// <summary>
    /// group, alpha, blocks and clip are passed by value, so changes made here reach the children
    /// but not the siblings of this object.
    /// </summary>
    private static void Walk(Transform t, Group group, float alpha, bool blocks, Rect clip, bool clipped)
    {
        GameObject go = t.gameObject;
        if (!go.activeInHierarchy) return;
        RectTransform? rt = t as RectTransform;
        rt?.Place();
        var comps = go.components;

        bool masks = false, hideOwn = false;
        // Settings are gathered in a pass of their own, so a CanvasGroup or Canvas listed after a
        // Graphic on the same object still applies to it.
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                // The ReferenceEquals test stops a root canvas from opening a second group, as
                // Build has already made its own. A nested group still inherits alpha, blocking
                // and clip.
                case Canvas c when !ReferenceEquals(c, group.canvas) && c.isActiveAndEnabled && c.overrideSorting:
                    group = NewGroup(c);
                    break;
                case CanvasGroup g when g.isActiveAndEnabled:
                    if (g.ignoreParentGroups)
                    {
                        alpha = g.alpha;
                        blocks = g.blocksRaycasts;
                    }
                    else
                    {
                        // Nested groups multiply: 0.5 inside 0.5 gives 0.25, whereas
                        // ignoreParentGroups would leave 0.5.
                        alpha *= g.alpha;
                        blocks &= g.blocksRaycasts;
                    }
                    break;
                case Mask m when m.isActiveAndEnabled:
                    masks = true;
                    hideOwn = !m.showMaskGraphic;
                    break;
                case RectMask2D m2 when m2.isActiveAndEnabled:
                    masks = true;
                    break;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.isActiveAndEnabled) continue;
            // A mask's own graphics get the clip from above, since its bounds are applied only
            // afterwards. One hidden through showMaskGraphic keeps its raycast flag and can still
            // take hits.
            group.entries.Add(new Entry
            {
                graphic = gr,
                alpha = alpha,
                clip = clip,
                clipped = clipped,
                raycast = blocks && gr.raycastTarget,
                draw = !hideOwn,
            });
        }
        if (masks && rt is not null)
        {
            Rect bounds = rt.ScreenBounds();
            clip = clipped ? Intersect(clip, bounds) : bounds;
            clipped = true;
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], group, alpha, blocks, clip, clipped);
    }

    /// <summary>Every raycast target under <paramref name="p"/>, top-most first; with <paramref name="topOnly"/> just the first.</summary>
    internal static void Raycast(Vector2 p, List<RaycastResult> results, bool topOnly = false)
    {
        for (int gi = s_sorted.Count - 1; gi >= 0; gi--)
        {
            Group g = s_sorted[gi];
            if (!g.raycastable) continue;
            for (int i = g.entries.Count - 1; i >= 0; i--)
            {
                Entry e = g.entries[i];
                // Built before a destroy or disable that came after: such an element takes no hits.
                if (!e.raycast || e.graphic.destroyed || !e.graphic.isActiveAndEnabled) continue;
                if (e.clipped && !(p.X >= e.clip.xMin && p.X <= e.clip.xMax && p.Y >= e.clip.yMin && p.Y <= e.clip.yMax)) continue;
                if (!e.graphic.Raycast(p)) continue;
                results.Add(new RaycastResult
                {
                    gameObject = e.graphic.gameObject,
                    graphic = e.graphic,
                    depth = i,
                    sortingOrder = g.sortingOrder,
                    index = results.Count,
                    screenPosition = p,
                    worldPosition = new Vector3(p, 0f),
                });
                if (topOnly) return;
            }
        }
    }

    /// <summary>
    /// Clamping each max to its min turns rectangles that do not overlap into an empty one instead
    /// of a negative one: x ranges 0 to 10 and 20 to 30 give 20 to 20.
    /// </summary>
    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}
