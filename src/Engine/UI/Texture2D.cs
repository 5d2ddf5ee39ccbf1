using Engine.UI;

namespace Engine;

/// <summary>
/// An image kept in CPU memory as 8-bit RGBA, row 0 at the bottom. It is copied to the GPU
/// lazily, on the window thread, the first time it is drawn after <see cref="Apply"/>; headless
/// runs never touch the GPU.
/// </summary>
public sealed class Texture2D : Texture
{
    private int _width, _height;
    private byte[] _pixels;
    internal uint gpuId;
    internal int gpuWidth, gpuHeight;
    internal bool gpuDirty = true;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size must be positive, was {width}x{height}.");
        _width = width;
        _height = height;
        _pixels = new byte[width * height * 4];
        name = "Texture2D";
    }

    public Texture2D(int width, int height, TextureFormat format, bool mipChain) : this(width, height) { }

    public override int width => _width;
    public override int height => _height;

    /// <summary>The pixel at (x, y), clamped to the edges; (0, 0) is the bottom-left pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Index(Math.Clamp(x, 0, _width - 1), Math.Clamp(y, 0, _height - 1));
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        Write(Index(x, y), color);
    }

    /// <summary>All pixels, bottom row first.</summary>
    public Color[] GetPixels()
    {
        var result = new Color[_width * _height];
        for (int i = 0; i < result.Length; i++)
            result[i] = Color.FromBytes(_pixels[i * 4], _pixels[i * 4 + 1], _pixels[i * 4 + 2], _pixels[i * 4 + 3]);
        return result;
    }

    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _width * _height)
            throw new ArgumentException($"SetPixels needs {_width * _height} colours for a {_width}x{_height} texture, got {colors.Length}.", nameof(colors));
        for (int i = 0; i < colors.Length; i++) Write(i * 4, colors[i]);
    }

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (x < 0 || y < 0 || blockWidth < 0 || blockHeight < 0 || x + blockWidth > _width || y + blockHeight > _height)
            throw new ArgumentException($"Block {x},{y} {blockWidth}x{blockHeight} is outside the {_width}x{_height} texture.");
        if (colors.Length < blockWidth * blockHeight)
            throw new ArgumentException($"SetPixels needs {blockWidth * blockHeight} colours, got {colors.Length}.", nameof(colors));
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
                Write(Index(x + col, y + row), colors[row * blockWidth + col]);
    }

    /// <summary>A copy of the raw RGBA bytes, bottom row first.</summary>
    public byte[] GetRawTextureData() => (byte[])_pixels.Clone();

    /// <summary>Replaces every pixel from raw RGBA bytes, bottom row first.</summary>
    public void LoadRawTextureData(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length != _pixels.Length)
            throw new ArgumentException($"A {_width}x{_height} RGBA texture needs {_pixels.Length} bytes, got {data.Length}.", nameof(data));
        Buffer.BlockCopy(data, 0, _pixels, 0, data.Length);
    }

    /// <summary>Resizes the texture; the pixels become transparent black.</summary>
    public bool Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        _width = width;
        _height = height;
        _pixels = new byte[width * height * 4];
        gpuDirty = true;
        return true;
    }

    /// <summary>Marks the CPU pixels for copying to the GPU before the next draw.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false) => gpuDirty = true;

    internal ReadOnlySpan<byte> pixels => _pixels;

    internal byte[] pixelArray => _pixels;

    internal override uint GpuId() => GpuTextures.Resolve(this);

    internal override void OnTornDown()
    {
        base.OnTornDown();
        GpuTextures.Release(this);
    }

    private int Index(int x, int y) => (y * _width + x) * 4;

    private void Write(int i, Color c)
    {
        _pixels[i] = ToByte(c.r);
        _pixels[i + 1] = ToByte(c.g);
        _pixels[i + 2] = ToByte(c.b);
        _pixels[i + 3] = ToByte(c.a);
    }

    internal static byte ToByte(float v) => (byte)(Mathx.Clamp01(v) * 255f + 0.5f);
}
