namespace Engine.Gpu;

/// <summary>The GPU copy of a <see cref="Engine.Mesh"/>.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh mesh;
    public int version;
    public readonly WeakReference<Mesh> owner;

    public GpuMesh(Mesh owner) => this.owner = new WeakReference<Mesh>(owner);
}
