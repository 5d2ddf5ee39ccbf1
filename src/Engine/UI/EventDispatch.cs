namespace Engine.UI;

/// <summary>
/// Calls pointer handlers on objects: every enabled component of the object that implements the
/// handler interface, each guarded so a throwing handler is logged and the rest still run.
/// </summary>
internal static class EventDispatch
{
    internal static readonly Action<IPointerDownHandler, PointerEventData> down = static (h, d) => h.OnPointerDown(d);
    internal static readonly Action<IPointerUpHandler, PointerEventData> up = static (h, d) => h.OnPointerUp(d);
    internal static readonly Action<IPointerClickHandler, PointerEventData> click = static (h, d) => h.OnPointerClick(d);
    internal static readonly Action<IPointerEnterHandler, PointerEventData> enter = static (h, d) => h.OnPointerEnter(d);
    internal static readonly Action<IPointerExitHandler, PointerEventData> exit = static (h, d) => h.OnPointerExit(d);
    internal static readonly Action<IInitializePotentialDragHandler, PointerEventData> initDrag = static (h, d) => h.OnInitializePotentialDrag(d);
    internal static readonly Action<IBeginDragHandler, PointerEventData> beginDrag = static (h, d) => h.OnBeginDrag(d);
    internal static readonly Action<IDragHandler, PointerEventData> drag = static (h, d) => h.OnDrag(d);
    internal static readonly Action<IEndDragHandler, PointerEventData> endDrag = static (h, d) => h.OnEndDrag(d);

    // Handlers may dispatch again (a click that opens a screen), so snapshots come from a small pool.
    private static readonly Stack<List<Component>> s_pool = new();

    internal static bool Alive(GameObject? go) => go is not null && !go.destroyed && go.activeInHierarchy;

    /// <summary>Calls the handler on every enabled <typeparamref name="T"/> component of <paramref name="go"/>; true when there was one.</summary>
    internal static bool Execute<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call, string method) where T : class
    {
        if (!Alive(go)) return false;
        List<Component> list = s_pool.Count > 0 ? s_pool.Pop() : new List<Component>(4);
        try
        {
            var comps = go!.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && Enabled(comps[i])) list.Add(comps[i]);
            for (int i = 0; i < list.Count; i++)
            {
                Component c = list[i];
                if (c.destroyed || !Enabled(c)) continue;
                try
                {
                    call((c as T)!, data);
                }
                catch (Exception e)
                {
                    Lifecycle.Report(c, method, e);
                }
            }
            return list.Count > 0;
        }
        finally
        {
            list.Clear();
            s_pool.Push(list);
        }
    }

    /// <summary>Calls the handler on the first object at or above <paramref name="root"/> that has one; returns that object.</summary>
    internal static GameObject? ExecuteHierarchy<T>(GameObject? root, PointerEventData data, Action<T, PointerEventData> call, string method) where T : class
    {
        GameObject? target = GetHandler<T>(root);
        if (target is not null) Execute(target, data, call, method);
        return target;
    }

    /// <summary>The first object at or above <paramref name="root"/> with an enabled <typeparamref name="T"/> handler.</summary>
    internal static GameObject? GetHandler<T>(GameObject? root) where T : class
    {
        if (!Alive(root)) return null;
        for (Transform? t = root!.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && Enabled(comps[i])) return t.gameObject;
        }
        return null;
    }

    private static bool Enabled(Component c) => !c.destroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    internal static void Reset() => s_pool.Clear();
}
