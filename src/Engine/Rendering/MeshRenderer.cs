namespace Engine;

/// <summary>Draws a <see cref="Mesh"/> at its transform with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    [SerializeField] private Mesh? _mesh;

    public Mesh? mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>The mesh's box in the object's own space.</summary>
    public Bounds localBounds => _mesh?.bounds ?? default;

    public override Bounds bounds
    {
        get
        {
            Transform t = transform;
            return _mesh is null ? new Bounds(t.position, System.Numerics.Vector3.Zero) : _mesh.bounds.Transformed(t.localToWorldMatrix);
        }
    }
}
