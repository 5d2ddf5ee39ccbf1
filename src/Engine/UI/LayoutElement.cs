/*
 * Holds size values and an ignore flag for the layout pass: LayoutUtility reads the sizes, and
 * LayoutGroup checks the flag while collecting children. The property setters go through Set,
 * which marks layout dirty only when the value differs. Enabling or disabling also marks it,
 * because disabled components are skipped by those readers.
 */
namespace Engine.UI;

/// <summary>Overrides the sizes an object reports to its layout group, or takes it out of the layout.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField] private bool _ignoreLayout;
    /// <summary>
    /// A negative size means no opinion, so LayoutUtility passes over it; 0 is a real size and
    /// counts.
    /// </summary>
    [SerializeField] private float _minWidth = -1f, _minHeight = -1f;
    [SerializeField] private float _preferredWidth = -1f, _preferredHeight = -1f;
    [SerializeField] private float _flexibleWidth = -1f, _flexibleHeight = -1f;
    /// <summary>
    /// Image and LayoutGroup report 0 by default, so a size set here beats theirs even when
    /// smaller.
    /// </summary>
    [SerializeField] private int _layoutPriority = 1;

    public bool ignoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }
    public float minWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    public float minHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    public float preferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public float preferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    public float flexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    public float flexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }
    public int layoutPriority { get => _layoutPriority; set => Set(ref _layoutPriority, value); }

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    internal override void OnAttached() => UISystem.EnsureRect(gameObject);

    protected override void OnEnable() => LayoutRebuilder.MarkDirty();

    protected override void OnDisable() => LayoutRebuilder.MarkDirty();

    private static void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        // Ignored while a rebuild is running, so a value changed then is stored without requesting
        // another pass.
        LayoutRebuilder.MarkDirty();
    }
}
