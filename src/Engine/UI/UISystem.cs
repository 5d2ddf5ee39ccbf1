using System.Numerics;

namespace Engine.UI;

/// <summary>
/// UI state shared by all canvases: the canvas registry, the per-frame pass (cross-fades,
/// layout, placement), raycasts, and the reset of every UI static between runs.
/// </summary>
internal static class UISystem
{
    private static readonly List<Canvas> s_canvases = new();
    private static readonly List<Graphic> s_fades = new();
    private static readonly List<Selectable> s_selectables = new();
    private static int s_registration;
    private static int s_lastFrame = -1;

    // What the draw list was last built from. A raycast or a draw reuses it while none of these
    // moved, so pointer events cost a lookup, not a re-layout of every open screen.
    private static int s_changes;
    private static int s_builtChanges = -1, s_builtEpoch, s_builtHierarchy, s_builtStates, s_builtWidth, s_builtHeight;

    /// <summary>Full passes run (placement, layout check, draw list): for tests and benchmarks.</summary>
    internal static int refreshCount;

    internal static void Reset()
    {
        s_canvases.Clear();
        s_fades.Clear();
        s_selectables.Clear();
        s_registration = 0;
        s_lastFrame = -1;
        s_changes = 0;
        s_builtChanges = -1;
        refreshCount = 0;
        EventSystem.ResetStatics();
        EventDispatch.Reset();
        LayoutRebuilder.Reset();
        UIDrawList.Reset();
        ProceduralSprites.Reset();
        FontLibrary.Reset();
        RectTransform.ResetStatics();
    }

    internal static IReadOnlyList<Canvas> canvases => s_canvases;

    internal static RectTransform EnsureRect(GameObject go) =>
        go.transform as RectTransform ?? (RectTransform)go.ReplaceTransform(new RectTransform());

    internal static void AddCanvas(Canvas c)
    {
        if (s_canvases.Contains(c)) return;
        c.registrationOrder = ++s_registration;
        s_canvases.Add(c);
        s_changes++;
    }

    internal static void RemoveCanvas(Canvas c)
    {
        if (s_canvases.Remove(c)) s_changes++;
    }

    /// <summary>Something that decides what is drawn or hit changed outside the rectangles (a raycast flag, a group, a sorting order).</summary>
    internal static void MarkChanged() => s_changes++;

    /// <summary>Whether anything the draw list depends on changed since it was built.</summary>
    internal static bool Changed =>
        s_builtChanges != s_changes || s_builtEpoch != RectTransform.geometryEpoch || s_builtHierarchy != Transform.hierarchyVersion
        || s_builtStates != Behaviour.stateVersion || s_builtWidth != Screen.width || s_builtHeight != Screen.height
        || LayoutRebuilder.IsDirty;

    internal static void AddFade(Graphic g)
    {
        if (!s_fades.Contains(g)) s_fades.Add(g);
    }

    /// <summary>Once per frame (from the first canvas's LateUpdate): advance cross-fades, then lay out and place; false when it already ran.</summary>
    internal static bool FrameUpdate()
    {
        if (Time.frameCount == s_lastFrame) return false;
        s_lastFrame = Time.frameCount;
        float dt = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        for (int i = s_fades.Count - 1; i >= 0; i--)
            if (!s_fades[i].StepFade(dt, unscaled)) s_fades.RemoveAt(i);
        Refresh();
        return true;
    }

    /// <summary>As <see cref="Refresh"/>, only when something changed since the last pass.</summary>
    internal static void RefreshIfChanged()
    {
        if (Changed) Refresh();
    }

    /// <summary>Matches root canvases to the screen, runs pending layout, places every rectangle and rebuilds the draw list.</summary>
    internal static void Refresh()
    {
        refreshCount++;
        // Caches built between passes may predate writes made without a setter (copies): start afresh.
        RectTransform.InvalidateGeometry();
        for (int i = 0; i < s_canvases.Count; i++)
            if (s_canvases[i].DrivesRect()) s_canvases[i].RefreshRoot();
        LayoutRebuilder.RebuildDirty();
        UIDrawList.Build(s_canvases);
        // Taken after the pass: its own placement writes must not count as changes.
        s_builtChanges = s_changes;
        s_builtEpoch = RectTransform.geometryEpoch;
        s_builtHierarchy = Transform.hierarchyVersion;
        s_builtStates = Behaviour.stateVersion;
        s_builtWidth = Screen.width;
        s_builtHeight = Screen.height;
    }

    /// <summary>Every raycast target under <paramref name="screenPoint"/>, top-most first.</summary>
    internal static void Raycast(Vector2 screenPoint, List<RaycastResult> results, bool topOnly = false)
    {
        results.Clear();
        RefreshIfChanged();
        UIDrawList.Raycast(screenPoint, results, topOnly);
    }

    /// <summary>Re-shows the state of every selectable under <paramref name="root"/> (a canvas group changed).</summary>
    internal static void RefreshSelectablesUnder(GameObject root)
    {
        root.GetComponentsInChildren(false, s_selectables);
        for (int i = 0; i < s_selectables.Count; i++) s_selectables[i].RefreshState(false);
        s_selectables.Clear();
    }
}
