/*
 * Loads an image file through Raylib, converts it to four bytes per pixel and keeps a managed
 * copy, so tests can read colours and brightness by coordinate.
 */
using Raylib_cs;

namespace Engine.Tests.Window;

/// <summary>A PNG read into memory (decoding needs no window); pixel (0, 0) is the top-left one.</summary>
internal sealed unsafe class Screenshot
{
    private readonly byte[] _rgba;

    public Screenshot(string path)
    {
        Image img = Raylib.LoadImage(path);
        if (img.Data == null) throw new InvalidOperationException($"Could not read the image {path}.");
        try
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            Width = img.Width;
            Height = img.Height;
            // The pixels are copied out because the finally block frees the native image.
            _rgba = new ReadOnlySpan<byte>(img.Data, Width * Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public int Width { get; }
    public int Height { get; }

    public (int r, int g, int b) this[int x, int y]
    {
        get
        {
            // Rows are stored top to bottom: in an image 10 wide, pixel (3, 2) starts at (2 * 10 +
            // 3) * 4 = 92.
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    public static float Luma((int r, int g, int b) c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
}
