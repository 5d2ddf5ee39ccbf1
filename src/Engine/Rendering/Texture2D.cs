namespace Engine;

/// <summary>
/// An RGBA image held on the CPU (8 bits per channel, rows from the top). The window uploads
/// it the first time it is drawn and again after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Object
{
    private byte[] _rgba;

    internal int version;
    internal Gpu.GpuTexture? gpu;

    /// <summary>Drawn on the GPU by a camera (the colour of a <see cref="RenderTexture"/>), stored bottom row first.</summary>
    internal bool isRenderTarget;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}×{height}.");
        this.width = width;
        this.height = height;
        _rgba = new byte[width * height * 4];
        name = "Texture2D";
    }

    public int width { get; private set; }
    public int height { get; private set; }

    /// <summary>Smooth (bilinear) sampling; false gives crisp pixels.</summary>
    public bool bilinear { get; set; } = true;

    internal byte[] rgba => _rgba;

    /// <summary>Pixel (0, 0) is the bottom-left one, as the usual texture convention has it.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        _rgba[i] = ToByte(c.r);
        _rgba[i + 1] = ToByte(c.g);
        _rgba[i + 2] = ToByte(c.b);
        _rgba[i + 3] = ToByte(c.a);
    }

    /// <summary>All pixels, bottom row first.</summary>
    public void SetPixels(Color[] pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException($"Expected {width * height} pixels, got {pixels.Length}.", nameof(pixels));
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                SetPixel(x, y, pixels[y * width + x]);
    }

    public Color[] GetPixels()
    {
        var result = new Color[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                result[y * width + x] = GetPixel(x, y);
        return result;
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                SetPixel(x, y, c);
    }

    /// <summary>Sends the pixel changes to the GPU on the next draw.</summary>
    public void Apply() => version++;

    /// <summary>Replaces the pixels with a PNG (or other common format) image; false when it cannot be decoded.</summary>
    public unsafe bool LoadImage(byte[] data)
    {
        if (data.Length < 8) return false;
        string type = data[0] == 0x89 && data[1] == (byte)'P' ? ".png" : data[0] == 0xFF && data[1] == 0xD8 ? ".jpg" : ".bmp";
        Raylib_cs.Image img = Raylib_cs.Raylib.LoadImageFromMemory(type, data);
        if (img.Data == null || img.Width <= 0) return false;
        try
        {
            Raylib_cs.Raylib.ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            width = img.Width;
            height = img.Height;
            _rgba = new byte[width * height * 4];
            new ReadOnlySpan<byte>(img.Data, _rgba.Length).CopyTo(_rgba);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
        }
        Apply();
        return true;
    }

    private int Index(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        return ((height - 1 - y) * width + x) * 4;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    internal override void OnTornDown() => Gpu.GpuResources.Release(this);
}
