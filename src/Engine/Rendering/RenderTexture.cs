namespace Engine;

/// <summary>
/// A picture a camera draws into instead of the screen (<see cref="Camera.targetTexture"/>),
/// shown by the UI through its <see cref="texture"/> (a RawImage, for example). Its pixels live
/// on the GPU; a headless run draws nothing, so there it keeps its cleared pixels.
/// </summary>
public sealed class RenderTexture : Object
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096)
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture is 1 to 4096 pixels a side, not {width}×{height}.");
        texture = new Texture2D(width, height) { name = "RenderTexture", isRenderTarget = true };
        name = "RenderTexture";
    }

    public int width => texture.width;
    public int height => texture.height;

    /// <summary>The drawn picture, to give to a RawImage (or any graphic that takes a texture).</summary>
    public Texture2D texture { get; }

    internal override void OnTornDown() => Gpu.GpuResources.Release(texture);
}
