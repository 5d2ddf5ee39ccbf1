/*
 * Copies a raylib font's unmanaged glyph tables into managed arrays once, at construction, so that
 * Glyph can look up a codepoint without touching pointers. _index maps a codepoint to a slot, and
 * the same slot is used in _recs, _offsetX and _offsetY. The GPU font is not freed here:
 * FontLibrary creates, caches and unloads it.
 */
using Raylib_cs;

namespace Engine.UI;

/// <summary>A font loaded on the GPU with its glyph rectangles and offsets, looked up by codepoint.</summary>
internal sealed unsafe class FontAtlas
{
    internal readonly Font font;
    /// <summary>
    /// Marks raylib's built-in font, which FontLibrary.Unload skips because it was not loaded for
    /// this atlas.
    /// </summary>
    internal readonly bool isDefault;
    internal readonly float baseSize;
    internal readonly float padding;
    internal readonly int textureWidth, textureHeight;
    private readonly Dictionary<int, int> _index = new();
    private readonly Rectangle[] _recs;
    private readonly float[] _offsetX, _offsetY;
    private readonly int _fallback;

    internal FontAtlas(Font font, bool isDefault)
    {
        this.font = font;
        this.isDefault = isDefault;
        baseSize = font.BaseSize;
        padding = font.GlyphPadding;
        textureWidth = font.Texture.Width;
        textureHeight = font.Texture.Height;
        int n = font.GlyphCount;
        _recs = new Rectangle[n];
        _offsetX = new float[n];
        _offsetY = new float[n];
        for (int i = 0; i < n; i++)
        {
            _recs[i] = font.Recs[i];
            _offsetX[i] = font.Glyphs[i].OffsetX;
            _offsetY[i] = font.Glyphs[i].OffsetY;
            // If a codepoint is listed twice, the later slot wins.
            _index[font.Glyphs[i].Value] = i;
        }
        // With no '?' glyph, missing codepoints use slot 0, so Glyph needs a font with at least
        // one glyph.
        _fallback = _index.TryGetValue('?', out int q) ? q : 0;
    }

    internal uint textureId => font.Texture.Id;

    /// <summary>Glyph for a codepoint; a missing one draws as '?', as the metrics measured it.</summary>
    internal void Glyph(int codepoint, out Rectangle rec, out float offsetX, out float offsetY)
    {
        int i = _index.TryGetValue(codepoint, out int g) ? g : _fallback;
        rec = _recs[i];
        offsetX = _offsetX[i];
        offsetY = _offsetY[i];
    }
}
