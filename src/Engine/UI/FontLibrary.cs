using System.Reflection;
using Raylib_cs;

namespace Engine.UI;

/// <summary>
/// The bundled UI font (ASCII in Comfortaa Bold, the game's CJK captions in Noto Sans CJK SC
/// Bold, both OFL 1.1; see Fonts/build-font.py). Metrics come from the TTF itself and work headless; GPU fonts are loaded per
/// size class on the window thread only, and a silent fall-back to raylib's built-in font is
/// detected and logged.
/// </summary>
internal static class FontLibrary
{
    internal const string FileName = "ui-font.ttf";
    private const string ResourceName = "Engine.Fonts.ui-font.ttf";

    /// <summary>Pixel heights fonts are rasterised at; text is drawn from the nearest class at or above its size.</summary>
    private static readonly int[] s_classes = { 16, 24, 32, 48, 64, 96, 128 };

    private static byte[]? s_data;
    private static FontMetrics? s_metrics;
    private static readonly Dictionary<int, FontAtlas> s_atlases = new();
    private static IntPtr s_window;

    internal static byte[] Data => s_data ??= ReadResource();

    internal static FontMetrics Metrics => s_metrics ??= FontMetrics.Parse(FileName, Data);

    internal static int SizeClass(float pixelHeight)
    {
        for (int i = 0; i < s_classes.Length; i++)
            if (s_classes[i] >= pixelHeight) return s_classes[i];
        return s_classes[^1];
    }

    /// <summary>The bundled font rasterised for <paramref name="pixelSize"/> (its size class); window thread only.</summary>
    internal static Font Get(int pixelSize) => Atlas(pixelSize).font;

    /// <summary>The loaded font and its glyph table for a size class; window thread only.</summary>
    internal static FontAtlas Atlas(float pixelHeight)
    {
        // Fonts belong to the window they were loaded in; a new window needs its own.
        IntPtr window = WindowHandle();
        if (window != s_window)
        {
            s_atlases.Clear();
            s_window = window;
        }
        int size = SizeClass(pixelHeight);
        if (s_atlases.TryGetValue(size, out FontAtlas? atlas)) return atlas;
        atlas = Load(size);
        s_atlases[size] = atlas;
        return atlas;
    }

    /// <summary>Frees the GPU fonts; call on the window thread before the window closes.</summary>
    internal static void Unload()
    {
        foreach (FontAtlas a in s_atlases.Values)
            if (!a.isDefault) Raylib.UnloadFont(a.font);
        s_atlases.Clear();
    }

    /// <summary>Forgets GPU fonts without freeing them (their window is gone); the metrics stay, they never change.</summary>
    internal static void Reset()
    {
        s_atlases.Clear();
        s_window = IntPtr.Zero;
    }

    private static unsafe IntPtr WindowHandle() => (IntPtr)Raylib.GetWindowHandle();

    private static FontAtlas Load(int size)
    {
        int[] cps = Metrics.codepoints;
        Font font = LoadPadded(size, cps);
        bool isDefault = font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id;
        if (isDefault)
            Debug.LogError($"[UI] The bundled font {FileName} did not load at {size} px; text falls back to the built-in font, which has no CJK glyphs.");
        else
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontAtlas(font, isDefault);
    }

    /// <summary>
    /// Empty texels around each glyph in the atlas of a size class: room for the outline pass to
    /// widen a glyph without reaching its neighbour (a caption's 6-unit outline at full size).
    /// </summary>
    internal static int Padding(int size) => Math.Max(6, size / 6 + 2);

    /// <summary>The font rasterised at <paramref name="size"/> with <see cref="Padding"/> around each glyph.</summary>
    private static unsafe Font LoadPadded(int size, int[] cps)
    {
        byte[] data = Data;
        int padding = Padding(size);
        fixed (byte* d = data)
        fixed (int* c = cps)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(d, data.Length, size, c, cps.Length, FontType.Default);
            if (glyphs == null) return Raylib.GetFontDefault();
            Rectangle* recs = null;
            Raylib_cs.Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, size, padding, 0);
            var font = new Font
            {
                BaseSize = size,
                GlyphCount = cps.Length,
                GlyphPadding = padding,
                Glyphs = glyphs,
                Recs = recs,
                Texture = Raylib.LoadTextureFromImage(atlas),
            };
            Raylib.UnloadImage(atlas);
            return font;
        }
    }

    private static byte[] ReadResource()
    {
        using Stream? s = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The bundled font {FileName} is missing from the Engine assembly.");
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }
}
