namespace Engine;

/// <summary>
/// Base of everything that draws a surface with a material. Reading <see cref="material"/>
/// gives this renderer its own copy of the shared material (made once), so changing it does
/// not change other objects; <see cref="sharedMaterial"/> is the material as assigned.
/// </summary>
public abstract class Renderer : Behaviour
{
    [SerializeField] private Material? _material;
    [SerializeField] private int _sortingOrder;
    [NonSerialized] private bool _ownsMaterial;

    public Material? sharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    [NoCopy] // reading it would make the original take its own copy
    public Material material
    {
        get
        {
            if (!_ownsMaterial || _material is null)
            {
                _material = _material is null ? new Material() : new Material(_material) { name = _material.name + " (Instance)" };
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            _material = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>Order among see-through surfaces: higher draws later (on top).</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>The world-space box around what is drawn.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The material to draw with (never copies).</summary>
    internal Material? drawMaterial => _material;

    protected sealed override void OnEnable() => RenderState.Add(RenderState.renderers, this);

    protected sealed override void OnDisable() => RenderState.Remove(RenderState.renderers, this);
}
