/*
 * Turns a string into positioned glyphs in three passes over shared buffers: Parse fills _chars,
 * BreakLines cuts them into index ranges in _lines, and Place writes glyphs and size. Build runs
 * all three, with a size search in between under best fit, while Measure stops after the second
 * and leaves glyphs, size and fontSize as they were. Because Measure refills _chars and _lines,
 * lineCount then describes the measured text until the next Build.
 */
using System.Numerics;
using System.Text;

namespace Engine.UI;

/// <summary>
/// Lays text out with the bundled font's metrics: rich-text colour tags, explicit and automatic
/// line breaks (at spaces, and between CJK characters), alignment, truncation and best fit.
/// The same layout is used headless (sizes, best fit, preferred sizes) and to place glyphs when drawing.
/// </summary>
internal sealed class TextLayout
{
    internal struct Char
    {
        public int codepoint;
        public Color color;
        public bool tagged, bold, italic;
    }

    internal struct Placed
    {
        public int codepoint;
        /// <summary>Pen position (left) and the top of the line, in the element's own space.</summary>
        public float x, top;
        /// <summary>A colour from a rich-text tag (when <see cref="tagged"/>), replacing the element's colour.</summary>
        public Color color;
        public bool tagged, bold, italic;
        /// <summary>Set by a glyph modifier: a vertical offset (units) and a turn about the glyph's centre (degrees).</summary>
        public float offsetY, angle;
    }

    /// <summary>
    /// A half-open range [start, end) into _chars. It may end in spaces, which width leaves out, so
    /// centre and right alignment go by the visible text.
    /// </summary>
    private struct Line
    {
        public int start, end;
        public float width;
    }

    private readonly List<Char> _chars = new();
    private readonly List<Line> _lines = new();
    internal readonly List<Placed> glyphs = new();

    /// <summary>Font size (em, canvas units) the layout ended up with; differs from the setting under best fit.</summary>
    internal float fontSize;

    /// <summary>Pixel height to rasterise at: ascent to descent for <see cref="fontSize"/>.</summary>
    internal float pixelHeight;

    internal int lineCount => _lines.Count;

    /// <summary>Width of the widest line and height of the block.</summary>
    internal Vector2 size;

    internal static float PixelHeight(float emSize)
    {
        FontMetrics m = FontLibrary.Metrics;
        return emSize * (m.ascent - m.descent) / m.unitsPerEm;
    }

    internal static float Advance(int codepoint, float emSize)
    {
        FontMetrics m = FontLibrary.Metrics;
        return m.Advance(codepoint, PixelHeight(emSize));
    }

    /// <summary>Lays <paramref name="text"/> out in <paramref name="rect"/> with the given settings.</summary>
    internal void Build(string text, bool richText, FontStyle style, float emSize, float lineSpacing, Rect rect,
        TextAnchor alignment, HorizontalWrapMode hWrap, VerticalWrapMode vWrap, bool bestFit, int minSize, int maxSize)
    {
        Parse(text, richText, style);
        bool wrap = hWrap == HorizontalWrapMode.Wrap;
        float size = emSize;
        if (bestFit)
        {
            // With limits of 40 and 10 in the wrong order only size 10 is tried. best starts at
            // lo, so the smallest size is used even when nothing fits.
            int lo = Math.Max(1, Math.Min(minSize, maxSize)), hi = Math.Max(lo, maxSize), best = lo;
            while (lo <= hi)
            {
                // The binary search relies on smaller text fitting wherever larger text does. For
                // 10 to 40, with 27 the largest that fits, it probes 25, 33, 29, 27 and 28 and
                // ends on 27.
                int mid = (lo + hi) / 2;
                if (Fits(mid, lineSpacing, rect, wrap)) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            size = best;
        }
        fontSize = size;
        pixelHeight = PixelHeight(size);
        // Needed even after the search, because _lines still holds the last size probed, which
        // need not be the chosen one.
        BreakLines(size, wrap ? rect.width : float.PositiveInfinity);
        Place(size, lineSpacing, rect, alignment, vWrap == VerticalWrapMode.Truncate);
    }

    /// <summary>Width and height the text needs at <paramref name="emSize"/>, wrapped at <paramref name="wrapWidth"/>.</summary>
    internal Vector2 Measure(string text, bool richText, FontStyle style, float emSize, float lineSpacing, float wrapWidth)
    {
        Parse(text, richText, style);
        BreakLines(emSize, wrapWidth);
        float w = 0f;
        for (int i = 0; i < _lines.Count; i++) w = MathF.Max(w, _lines[i].width);
        return new Vector2(w, BlockHeight(emSize, lineSpacing, _lines.Count));
    }

    private bool Fits(float emSize, float lineSpacing, Rect rect, bool wrap)
    {
        BreakLines(emSize, wrap ? rect.width : float.PositiveInfinity);
        // The 0.01 slack keeps float rounding from rejecting text whose box was sized to match it
        // exactly.
        if (BlockHeight(emSize, lineSpacing, _lines.Count) > rect.height + 0.01f) return false;
        if (!wrap)
            for (int i = 0; i < _lines.Count; i++)
                if (_lines[i].width > rect.width + 0.01f) return false;
        return true;
    }

    private static float LineHeight(float emSize, float lineSpacing) => PixelHeight(emSize) * lineSpacing;

    /// <summary>
    /// The spacing applies between lines only: three lines of height 20 at spacing 1.5 take 2 * 30
    /// + 20 = 80.
    /// </summary>
    private static float BlockHeight(float emSize, float lineSpacing, int lines) =>
        lines == 0 ? 0f : (lines - 1) * LineHeight(emSize, lineSpacing) + PixelHeight(emSize);

    /// <summary>
    /// Fills _lines greedily from the parsed characters, so Fits can try many sizes without parsing
    /// again. At least one line comes out: empty text gives one empty line, and a trailing newline
    /// adds another.
    /// </summary>
    private void BreakLines(float emSize, float maxWidth)
    {
        _lines.Clear();
        // breakAt is the index that would start the next line if the current one were cut, or -1
        // while it has no break opportunity.
        int n = _chars.Count, start = 0, breakAt = -1;
        float lineW = 0f;
        for (int i = 0; i < n; i++)
        {
            int cp = _chars[i].codepoint;
            if (cp == '\n')
            {
                AddLine(start, i, emSize);
                start = i + 1;
                lineW = 0f;
                breakAt = -1;
                continue;
            }
            bool cjk = IsCjk(cp);
            if (cjk && i > start) breakAt = i;
            float adv = CharAdvance(i, emSize);
            // A space never forces a wrap; it may hang past the edge, where AddLine leaves it out
            // of the width. The i > start test stops a character wider than maxWidth from
            // producing an empty line before it.
            if (cp != ' ' && i > start && lineW + adv > maxWidth + 0.01f)
            {
                // Without a break opportunity the word is cut before the current character.
                // Otherwise, with advances of 10 and maxWidth 50, "ab cdef" overflows at 'e' (60)
                // and is cut at index 3; 'c' and 'd' move down, so lineW restarts at 20 before 'e'
                // is added.
                int cut = breakAt > start ? breakAt : i;
                AddLine(start, cut, emSize);
                start = cut;
                while (start < i && _chars[start].codepoint == ' ') start++;
                lineW = 0f;
                for (int k = start; k < i; k++) lineW += CharAdvance(k, emSize);
                breakAt = -1;
            }
            lineW += adv;
            if (cp == ' ' || cjk) breakAt = i + 1;
        }
        AddLine(start, n, emSize);
    }

    private void AddLine(int start, int end, float emSize)
    {
        int trimmed = end;
        while (trimmed > start && _chars[trimmed - 1].codepoint == ' ') trimmed--;
        float w = 0f;
        for (int i = start; i < trimmed; i++) w += CharAdvance(i, emSize);
        _lines.Add(new Line { start = start, end = end, width = w });
    }

    /// <summary>
    /// Breaking, measuring and placing all take widths from here; if one of them used another rule,
    /// glyphs would drift from the lines chosen for them.
    /// </summary>
    private float CharAdvance(int i, float emSize)
    {
        Char c = _chars[i];
        float adv = Advance(c.codepoint, emSize);
        // Faux bold draws each glyph twice, slightly apart; leave room for it.
        return c.bold ? adv + emSize * 0.04f : adv;
    }

    private void Place(float emSize, float lineSpacing, Rect rect, TextAnchor alignment, bool truncate)
    {
        glyphs.Clear();
        float lh = LineHeight(emSize, lineSpacing), ph = PixelHeight(emSize);
        // The first line stays even when it is taller than the rect. With ph 20, lh 25 and a rect
        // 70 high, three lines stay, as they reach 20, 45 and 70.
        if (truncate)
        {
            // Drop lines that do not fit below the first.
            int keep = 1;
            while (keep < _lines.Count && keep * lh + ph <= rect.height + 0.01f) keep++;
            if (keep < _lines.Count) _lines.RemoveRange(keep, _lines.Count - keep);
        }
        float blockH = BlockHeight(emSize, lineSpacing, _lines.Count);
        // Reads the anchor as a cell of a 3 by 3 grid, so the enum's numeric order matters: 5
        // gives row 1 and col 2, centred vertically and flush right.
        int row = (int)alignment / 3, col = (int)alignment % 3;
        float top = row switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + blockH * 0.5f,
            _ => rect.yMin + blockH,
        };
        float widest = 0f;
        for (int li = 0; li < _lines.Count; li++)
        {
            Line line = _lines[li];
            widest = MathF.Max(widest, line.width);
            float x = col switch
            {
                0 => rect.xMin,
                1 => rect.center.X - line.width * 0.5f,
                _ => rect.xMax - line.width,
            };
            float lineTop = top - li * lh;
            for (int i = line.start; i < line.end; i++)
            {
                Char c = _chars[i];
                if (c.codepoint != ' ' && c.codepoint != '\t')
                    glyphs.Add(new Placed { codepoint = c.codepoint, x = x, top = lineTop, color = c.color, tagged = c.tagged, bold = c.bold, italic = c.italic });
                x += CharAdvance(i, emSize);
            }
        }
        size = new Vector2(widest, blockH);
    }

    internal static bool IsCjk(int cp) =>
        cp is >= 0x3000 and <= 0x303F or >= 0x3040 and <= 0x30FF or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF
            or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0xAC00 and <= 0xD7AF;

    // ---- rich text ---------------------------------------------------------------------------

    private readonly List<Color> _colorStack = new();

    private void Parse(string text, bool richText, FontStyle style)
    {
        _chars.Clear();
        _colorStack.Clear();
        Color color = Color.white;
        // bold and italic are nesting counts seeded from the style, so a closing bold tag can also
        // switch off bold that came from the style.
        int bold = style is FontStyle.Bold or FontStyle.BoldAndItalic ? 1 : 0;
        int italic = style is FontStyle.Italic or FontStyle.BoldAndItalic ? 1 : 0;
        int i = 0;
        while (i < text.Length)
        {
            if (richText && text[i] == '<' && TryTag(text, i, ref color, ref bold, ref italic, out int next))
            {
                i = next;
                continue;
            }
            // An unpaired surrogate becomes one replacement character and advances one unit, so
            // malformed text neither throws nor stalls the loop.
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out Rune rune, out int used) != System.Buffers.OperationStatus.Done)
            {
                rune = Rune.ReplacementChar;
                used = 1;
            }
            int cp = rune.Value;
            // Dropping carriage returns makes a Windows line ending a single break, since only
            // '\n' splits lines.
            if (cp == '\r') { i += used; continue; }
            _chars.Add(new Char { codepoint = cp, color = color, tagged = _colorStack.Count > 0, bold = bold > 0, italic = italic > 0 });
            i += used;
        }
    }

    /// <summary>
    /// Returns false with the style state untouched for an unknown tag, a closing tag with nothing
    /// open or an unreadable colour; Parse then adds the opening bracket as ordinary text.
    /// </summary>
    private bool TryTag(string s, int at, ref Color color, ref int bold, ref int italic, out int next)
    {
        next = at;
        int close = s.IndexOf('>', at + 1);
        if (close < 0) return false;
        ReadOnlySpan<char> tag = s.AsSpan(at + 1, close - at - 1);
        if (tag.SequenceEqual("b")) bold++;
        else if (tag.SequenceEqual("/b")) { if (bold == 0) return false; bold--; }
        else if (tag.SequenceEqual("i")) italic++;
        else if (tag.SequenceEqual("/i")) { if (italic == 0) return false; italic--; }
        else if (tag.SequenceEqual("/color"))
        {
            if (_colorStack.Count == 0) return false;
            color = _colorStack[^1];
            _colorStack.RemoveAt(_colorStack.Count - 1);
        }
        else if (tag.StartsWith("color="))
        {
            if (!TryColor(tag[6..].Trim('"').ToString(), out Color c)) return false;
            // The stack holds the colours to return to, not the current one. With blue nested in
            // red, the first closing tag restores red and the second white, and the emptied stack
            // leaves later text untagged.
            _colorStack.Add(color);
            color = c;
        }
        else return false;
        next = close + 1;
        return true;
    }

    private static bool TryColor(string value, out Color c)
    {
        if (value.StartsWith('#')) return Color.TryParseHtml(value, out c);
        c = value switch
        {
            "white" => Color.white,
            "black" => Color.black,
            "red" => Color.red,
            "green" => Color.green,
            "blue" => Color.blue,
            "yellow" => Color.yellow,
            "cyan" => Color.cyan,
            "magenta" => Color.magenta,
            "grey" or "gray" => Color.gray,
            "orange" => new Color(1f, 0.647f, 0f),
            _ => Color.clear,
        };
        // Repeats the names in the switch, whose fallback also yields a colour; a name added only
        // there would still be rejected.
        return value is "white" or "black" or "red" or "green" or "blue" or "yellow" or "cyan" or "magenta" or "grey" or "gray" or "orange";
    }
}
