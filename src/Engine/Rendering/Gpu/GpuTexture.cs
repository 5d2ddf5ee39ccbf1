namespace Engine.Gpu;

/// <summary>The GPU copy of a <see cref="Engine.Texture2D"/>.</summary>
internal sealed class GpuTexture
{
    public Raylib_cs.Texture2D texture;

    /// <summary>Set when the texture is a camera's render target (its colour is <see cref="texture"/>).</summary>
    public Raylib_cs.RenderTexture2D? target;
    public int version;
    public bool bilinear;
    public readonly WeakReference<Texture2D> owner;

    public GpuTexture(Texture2D owner) => this.owner = new WeakReference<Texture2D>(owner);
}
