using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Turns touch 0 into pointer events on UI elements. Each frame it raycasts the canvases at the
/// touch (top-most first: canvas sorting order, then drawing order), and sends down on a press,
/// up on the release, and click when the release is over the pressed element; a press that moves
/// past <see cref="pixelDragThreshold"/> becomes a drag (a scroll view) and no longer clicks.
/// A scene places one; <see cref="EnsureExists"/> adds one when there is none.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private static readonly List<EventSystem> s_systems = new();
    private static readonly List<RaycastResult> s_hits = new(16);

    // Whether touch 0's press began over an element that takes raycasts. Kept apart from any one
    // event system and from the element, so it still holds when the element or the whole scene
    // is gone by the release (a reload, a closed screen).
    private static bool s_pressBeganOverUI;

    [SerializeField] private int _pixelDragThreshold = 10;

    private PointerEventData? _pointer;
    private bool _pressed;
    private GameObject? _selected;

    /// <summary>The event system that processes input: the first one enabled.</summary>
    public static EventSystem? current
    {
        get => s_systems.Count > 0 ? s_systems[0] : null;
        set
        {
            if (value is null || !s_systems.Contains(value)) return;
            s_systems.Remove(value);
            s_systems.Insert(0, value);
        }
    }

    /// <summary>Pixels a press must move before it counts as a drag.</summary>
    public int pixelDragThreshold
    {
        get => _pixelDragThreshold;
        set => _pixelDragThreshold = Math.Max(0, value);
    }

    public GameObject? currentSelectedGameObject => _selected ? _selected : null;

    public GameObject? firstSelectedGameObject { get; set; }

    public bool sendNavigationEvents { get; set; } = true;

    /// <summary>The event system of the scene, created on a new object when there is none.</summary>
    public static EventSystem EnsureExists()
    {
        if (current is { } c && c) return c;
        var go = new GameObject("EventSystem");
        return go.AddComponent<EventSystem>();
    }

    public void SetSelectedGameObject(GameObject? selected) => _selected = selected;

    /// <summary>True while touch 0 is down (or released this frame) over an element that takes raycasts.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(-1);

    /// <summary>As <see cref="IsPointerOverGameObject()"/> for a pointer id: -1 (the mouse) and 0 (the first touch) are the same pointer here.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        if (pointerId is not (-1 or 0) || Input.touchCount == 0) return false;
        UISystem.Raycast(Input.GetTouch(0).position, s_hits, topOnly: true);
        bool any = s_hits.Count > 0;
        s_hits.Clear();
        return any;
    }

    /// <summary>
    /// True while touch 0 is down (or released this frame) and its press began over an element
    /// that takes raycasts, whatever has happened to that element since. Game code that turns
    /// touches into aims or punches asks this: a touch that began on the interface is the
    /// interface's from its press to its release.
    /// </summary>
    public static bool TouchBeganOverUI(int pointerId = -1) =>
        pointerId is -1 or 0 && Input.touchCount > 0 && s_pressBeganOverUI;

    /// <summary>As <see cref="TouchBeganOverUI"/>, asked of the event system as <see cref="IsPointerOverGameObject()"/> is.</summary>
    public bool PressBeganOverGameObject(int pointerId = -1) => TouchBeganOverUI(pointerId);

    /// <summary>
    /// Start of frame, right after input: on the frame a press begins, notes whether it landed
    /// on the interface as it stood when it was pressed (only an enabled event system makes the
    /// interface take touches).
    /// </summary>
    internal static void RecordPress()
    {
        if (Input.touchCount == 0 || Input.GetTouch(0).phase != TouchPhase.Began) return;
        s_pressBeganOverUI = false;
        if (current is null) return;
        UISystem.Raycast(Input.GetTouch(0).position, s_hits, topOnly: true);
        s_pressBeganOverUI = s_hits.Count > 0;
        s_hits.Clear();
    }

    /// <summary>Every element under <paramref name="eventData"/>'s position, top-most first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(raycastResults);
        UISystem.Raycast(eventData.position, raycastResults);
    }

    protected override void OnEnable()
    {
        if (!s_systems.Contains(this)) s_systems.Add(this);
    }

    protected override void OnDisable()
    {
        s_systems.Remove(this);
        CancelPress();
    }

    protected override void Update()
    {
        if (!ReferenceEquals(current, this)) return;
        if (Input.touchCount == 0) return;
        Touch touch = Input.GetTouch(0);
        PointerEventData pd = _pointer ??= new PointerEventData(this);
        pd.Reset();
        pd.pointerId = touch.fingerId;
        pd.delta = touch.deltaPosition;
        pd.position = touch.position;

        UISystem.Raycast(touch.position, s_hits, topOnly: true);
        RaycastResult hit = s_hits.Count > 0 ? s_hits[0] : default;
        s_hits.Clear();
        pd.pointerCurrentRaycast = hit;
        GameObject? over = hit.gameObject;

        switch (touch.phase)
        {
            case TouchPhase.Began:
                Press(pd, over, hit);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (!_pressed) break;
                HandleEnterExit(pd, over);
                Drag(pd);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (_pressed) Release(pd, over, touch.phase == TouchPhase.Ended);
                break;
        }
    }

    private void Press(PointerEventData pd, GameObject? over, RaycastResult hit)
    {
        if (_pressed) CancelPress();
        _pressed = true;
        pd.pressPosition = pd.position;
        pd.pointerPressRaycast = hit;
        pd.eligibleForClick = true;
        pd.dragging = false;
        pd.useDragThreshold = true;
        pd.delta = Vector2.Zero;
        HandleEnterExit(pd, over);

        GameObject? pressed = EventDispatch.ExecuteHierarchy<IPointerDownHandler>(over, pd, EventDispatch.down, nameof(IPointerDownHandler.OnPointerDown))
            ?? EventDispatch.GetHandler<IPointerClickHandler>(over);
        float now = Time.unscaledTime;
        if (pressed is not null && ReferenceEquals(pressed, pd.pointerPress) && now - pd.clickTime < 0.3f) pd.clickCount++;
        else pd.clickCount = 1;
        pd.clickTime = now;
        pd.pointerPress = pressed;
        pd.rawPointerPress = over;
        pd.pointerDrag = EventDispatch.GetHandler<IDragHandler>(over);
        if (pd.pointerDrag is not null)
            EventDispatch.Execute<IInitializePotentialDragHandler>(pd.pointerDrag, pd, EventDispatch.initDrag, nameof(IInitializePotentialDragHandler.OnInitializePotentialDrag));
    }

    private void Drag(PointerEventData pd)
    {
        if (!EventDispatch.Alive(pd.pointerDrag)) return;
        if (!pd.dragging)
        {
            float threshold = _pixelDragThreshold;
            if (pd.useDragThreshold && (pd.position - pd.pressPosition).LengthSquared() < threshold * threshold) return;
            EventDispatch.Execute<IBeginDragHandler>(pd.pointerDrag, pd, EventDispatch.beginDrag, nameof(IBeginDragHandler.OnBeginDrag));
            pd.dragging = true;
        }
        // Once a drag of something else starts, the pressed element is released without a click.
        if (!ReferenceEquals(pd.pointerPress, pd.pointerDrag) && pd.pointerPress is not null)
        {
            EventDispatch.Execute<IPointerUpHandler>(pd.pointerPress, pd, EventDispatch.up, nameof(IPointerUpHandler.OnPointerUp));
            pd.eligibleForClick = false;
            pd.pointerPress = null;
            pd.rawPointerPress = null;
        }
        EventDispatch.Execute<IDragHandler>(pd.pointerDrag, pd, EventDispatch.drag, nameof(IDragHandler.OnDrag));
    }

    private void Release(PointerEventData pd, GameObject? over, bool ended)
    {
        if (ended) Drag(pd);
        GameObject? pressed = pd.pointerPress;
        EventDispatch.Execute<IPointerUpHandler>(pressed, pd, EventDispatch.up, nameof(IPointerUpHandler.OnPointerUp));
        GameObject? clickHandler = EventDispatch.GetHandler<IPointerClickHandler>(over);
        if (ended && pd.eligibleForClick && pressed is not null && ReferenceEquals(pressed, clickHandler))
        {
            pd.pointerClick = pressed;
            EventDispatch.Execute<IPointerClickHandler>(pressed, pd, EventDispatch.click, nameof(IPointerClickHandler.OnPointerClick));
        }
        if (pd.dragging && pd.pointerDrag is not null)
            EventDispatch.Execute<IEndDragHandler>(pd.pointerDrag, pd, EventDispatch.endDrag, nameof(IEndDragHandler.OnEndDrag));
        pd.eligibleForClick = false;
        pd.pointerPress = null;
        pd.rawPointerPress = null;
        pd.pointerDrag = null;
        pd.dragging = false;
        _pressed = false;
        HandleEnterExit(pd, null);
    }

    /// <summary>Ends a press without a click (the event system went away mid-touch).</summary>
    private void CancelPress()
    {
        if (!_pressed || _pointer is not { } pd) return;
        EventDispatch.Execute<IPointerUpHandler>(pd.pointerPress, pd, EventDispatch.up, nameof(IPointerUpHandler.OnPointerUp));
        if (pd.dragging) EventDispatch.Execute<IEndDragHandler>(pd.pointerDrag, pd, EventDispatch.endDrag, nameof(IEndDragHandler.OnEndDrag));
        pd.pointerPress = null;
        pd.rawPointerPress = null;
        pd.pointerDrag = null;
        pd.dragging = false;
        pd.eligibleForClick = false;
        _pressed = false;
        HandleEnterExit(pd, null);
    }

    /// <summary>Exit for the objects the pointer left, enter for the ones it came over (parents shared by both get neither).</summary>
    private static void HandleEnterExit(PointerEventData pd, GameObject? newEnter)
    {
        GameObject? old = pd.pointerEnter;
        if (ReferenceEquals(old, newEnter)) return;
        Transform? common = CommonRoot(old, newEnter);
        if (old is not null && !old.destroyed)
        {
            for (Transform? t = old.transform; t is not null && !ReferenceEquals(t, common); t = t.parent)
            {
                EventDispatch.Execute<IPointerExitHandler>(t.gameObject, pd, EventDispatch.exit, nameof(IPointerExitHandler.OnPointerExit));
                pd.hovered.Remove(t.gameObject);
            }
        }
        else
        {
            pd.hovered.Clear();
        }
        pd.pointerEnter = newEnter;
        if (newEnter is null) return;
        for (Transform? t = newEnter.transform; t is not null && !ReferenceEquals(t, common); t = t.parent)
        {
            EventDispatch.Execute<IPointerEnterHandler>(t.gameObject, pd, EventDispatch.enter, nameof(IPointerEnterHandler.OnPointerEnter));
            if (!pd.hovered.Contains(t.gameObject)) pd.hovered.Add(t.gameObject);
        }
    }

    private static Transform? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null || a.destroyed || b.destroyed) return null;
        for (Transform? x = a.transform; x is not null; x = x.parent)
            for (Transform? y = b.transform; y is not null; y = y.parent)
                if (ReferenceEquals(x, y)) return x;
        return null;
    }

    internal static void ResetStatics()
    {
        s_systems.Clear();
        s_hits.Clear();
        s_pressBeganOverUI = false;
    }
}
