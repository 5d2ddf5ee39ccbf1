using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the screen. A root canvas covers the whole screen: its
/// rectangle is the screen size divided by <see cref="scaleFactor"/>, centred on the screen, so
/// world positions under it are screen pixels. A nested canvas is laid out like any rectangle;
/// with <see cref="overrideSorting"/> it draws in its own <see cref="sortingOrder"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    [SerializeField] private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    [SerializeField] private int _sortingOrder;
    [SerializeField] private bool _overrideSorting;
    [SerializeField] private float _scaleFactor = 1f;
    [SerializeField] private float _referencePixelsPerUnit = 100f;
    [SerializeField] private bool _pixelPerfect;

    internal CanvasScaler? scaler;
    internal int registrationOrder;

    // Inputs of the last root refresh; a refresh with the same inputs does nothing.
    private RootInputs _lastInputs = new(-1, -1, 0f, default, 0f);

    public RenderMode renderMode
    {
        get => _renderMode;
        set => _renderMode = value;
    }

    /// <summary>Drawing order among canvases: higher draws later, on top, and is hit first.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            UISystem.MarkChanged();
        }
    }

    /// <summary>For a nested canvas: draw in its own <see cref="sortingOrder"/> instead of with its parent.</summary>
    public bool overrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value) return;
            _overrideSorting = value;
            UISystem.MarkChanged();
        }
    }

    public bool pixelPerfect
    {
        get => _pixelPerfect;
        set => _pixelPerfect = value;
    }

    public float referencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set => _referencePixelsPerUnit = value;
    }

    /// <summary>Screen pixels per canvas unit (set by a <see cref="CanvasScaler"/> when there is one).</summary>
    public float scaleFactor
    {
        get
        {
            if (DrivesRect()) RefreshRoot();
            return isRootCanvas ? _scaleFactor : rootCanvas._scaleFactor;
        }
        set
        {
            float v = value > 1e-4f ? value : 1e-4f;
            if (v == _scaleFactor) return;
            _scaleFactor = v;
            RectTransform.InvalidateGeometry();
            if (DrivesRect()) RefreshRoot();
        }
    }

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (Transform? t = transform.parent; t is not null; t = t.parent)
                if (t is RectTransform r && r.canvasComponent is { } c && c.enabled && !c.destroyed) return false;
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (Transform? t = transform.parent; t is not null; t = t.parent)
                if (t is RectTransform r && r.canvasComponent is { } c && c.enabled && !c.destroyed) root = c;
            return root;
        }
    }

    /// <summary>Lays out and places every canvas now (layout groups, fitters, rectangles).</summary>
    public static void ForceUpdateCanvases() => UISystem.Refresh();

    // ---- lifecycle -------------------------------------------------------------------------

    internal override void OnAttached()
    {
        RectTransform rt = UISystem.EnsureRect(gameObject);
        rt.canvasComponent = this;
        scaler = GetComponent<CanvasScaler>();
    }

    protected override void OnEnable()
    {
        UISystem.AddCanvas(this);
        RectTransform.InvalidateGeometry();
        _lastInputs = new RootInputs(-1, -1, 0f, default, 0f);
        if (DrivesRect()) RefreshRoot();
    }

    protected override void OnDisable()
    {
        UISystem.RemoveCanvas(this);
        RectTransform.InvalidateGeometry();
    }

    // The first canvas to run each frame lays out and places the whole UI.
    protected override void LateUpdate() => UISystem.FrameUpdate();

    internal override void OnTornDown()
    {
        base.OnTornDown();
        if (_gameObject?.transform is RectTransform rt && ReferenceEquals(rt.canvasComponent, this)) rt.canvasComponent = null;
    }

    // ---- root rectangle --------------------------------------------------------------------

    internal bool DrivesRect() => enabled && !destroyed && _gameObject is { } go && go.activeInHierarchyOrTemplate && isRootCanvas;

    /// <summary>Matches the rectangle to the screen and the scaler; cheap when nothing changed.</summary>
    internal void RefreshRoot()
    {
        int w = Screen.width, h = Screen.height;
        Transform? p = transform.parent;
        CanvasScaler? sc = scaler is { } x && !x.destroyed && x.enabled ? x : null;
        var inputs = new RootInputs(w, h, Screen.dpi, sc?.InputsKey() ?? default, sc is null ? _scaleFactor : 0f);
        // Under a plain transform the parent may move, so that case is always recomputed.
        if (p is null && inputs == _lastInputs) return;
        _lastInputs = inputs;

        float s = sc is not null ? sc.ComputeScaleFactor(w, h, _scaleFactor) : _scaleFactor;
        if (!(s > 1e-4f) || !float.IsFinite(s)) s = 1f;
        _scaleFactor = s;
        if (sc is null) _lastInputs = inputs with { ownScale = s };

        var rt = (RectTransform)transform;
        var centre = new Vector3(w * 0.5f, h * 0.5f, 0f);
        Vector3 localPos = centre, scale = new(s, s, s);
        if (p is not null)
        {
            // Under a plain transform: undo the parent's pose so the canvas still covers the screen.
            localPos = p.InverseTransformPoint(centre);
            Vector3 ps = p.lossyScale;
            scale = new Vector3(Div(s, ps.X), Div(s, ps.Y), Div(s, ps.Z));
        }
        rt.SetDriven(new Vector2(w / s, h / s), localPos, scale);
    }

    private readonly record struct RootInputs(int width, int height, float dpi, CanvasScaler.Key scaler, float ownScale);

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;
}
