/*
 * Checks the text component by laying out short strings and comparing line counts, glyph
 * positions, chosen font sizes and colours with figures worked out from the font's own metrics.
 * Label places a Text at the canvas centre, and the tests then change its properties and ask for
 * the layout again, with no frame stepped in between. Expected widths and heights come from
 * TextLayout.Advance and PixelHeight, so they follow the bundled font. The scene is created per
 * test and disposed after it.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextTests : IDisposable
{
    private readonly UIScene _ui = new();

    public void Dispose() => _ui.Dispose();

    private Text Label(string s, Vector2 size, int fontSize = 40)
    {
        Text t = UIScene.Add<Text>("label", _ui.canvas.transform, Vector2.Zero, size);
        t.fontSize = fontSize;
        t.text = s;
        return t;
    }

    /// <summary>
    /// Turns the placed glyphs back into a string. Spaces, newlines and accepted tags place no
    /// glyph, so "aaa aaa aaa" comes back as nine letters.
    /// </summary>
    private static string Drawn(Text t) => string.Concat(t.Layout().glyphs.Select(g => char.ConvertFromUtf32(g.codepoint)));

    [Fact]
    public void Bundled_font_covers_ascii_and_the_game_captions()
    {
        FontMetrics m = FontLibrary.Metrics;
        for (int c = 0x20; c <= 0x7E; c++) Assert.True(m.HasGlyph(c), $"no glyph for '{(char)c}'");
        foreach (char c in "关卡万圣节加载中·…！？，。：") Assert.True(m.HasGlyph(c), $"no glyph for '{c}'");
        Assert.False(m.HasGlyph(0x2605)); // a star: not in the subset, drawn and measured as '?'
        Assert.Equal(m.Advance('?', 40), m.Advance(0x2605, 40));
        Assert.True(m.Advance('关', 40) > m.Advance('1', 40));
    }

    [Fact]
    public void A_damaged_font_file_is_reported_by_name()
    {
        // Works on a clone, because Resize must cut a private copy and leave the shared font data
        // whole for other tests.
        byte[] data = (byte[])FontLibrary.Data.Clone();
        Array.Resize(ref data, 300);
        var e = Assert.Throws<InvalidDataException>(() => FontMetrics.Parse("broken.ttf", data));
        Assert.StartsWith("Font broken.ttf: ", e.Message);
    }

    [Fact]
    public void Lines_wrap_at_spaces_between_cjk_characters_and_at_newlines()
    {
        float w = TextLayout.Advance('a', 40);
        Text t = Label("aaa aaa aaa", new(w * 8, 400));
        Assert.Equal(2, t.lineCount); // "aaa aaa" fits in 8 letters, the third word goes down
        Assert.Equal("aaaaaaaaa", Drawn(t));

        float cjk = TextLayout.Advance('关', 40);
        t.text = "关卡关卡关卡";
        // Room for four and a half characters: four go on the first line and two on the second,
        // although the string has no space to break at.
        t.rectTransform.sizeDelta = new Vector2(cjk * 4.5f, 400);
        Assert.Equal(2, t.lineCount);

        t.text = "关卡 1\n加载中...";
        Assert.Equal(2, t.lineCount);

        // With horizontal overflow on, 32 letters stay on one line in a box about four characters
        // wide.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.text = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";
        Assert.Equal(1, t.lineCount);
    }

    [Fact]
    public void Alignment_places_the_block_in_the_rectangle()
    {
        // The box is centred on its pivot, so local x runs from -200 to 200 and y from -100 to
        // 100, with y pointing up.
        Text t = Label("ab", new(400, 200));
        float ph = TextLayout.PixelHeight(40);
        float width = TextLayout.Advance('a', 40) + TextLayout.Advance('b', 40);

        t.alignment = TextAnchor.UpperLeft;
        TextLayout.Placed first = t.Layout().glyphs[0];
        Assert.Equal(-200f, first.x, 3);
        Assert.Equal(100f, first.top, 3);

        t.alignment = TextAnchor.MiddleCenter;
        first = t.Layout().glyphs[0];
        Assert.Equal(-width / 2, first.x, 3);
        Assert.Equal(ph / 2, first.top, 3);

        t.alignment = TextAnchor.LowerRight;
        first = t.Layout().glyphs[0];
        Assert.Equal(200 - width, first.x, 3);
        // The bottom of the single line rests on -100, so its top is one line height above that.
        Assert.Equal(-100 + ph, first.top, 3);
    }

    [Fact]
    public void Truncation_drops_lines_below_the_rectangle_unless_overflow_is_on()
    {
        float ph = TextLayout.PixelHeight(40);
        // Two and a half line heights hold two whole lines; the half-visible third is dropped
        // rather than cut.
        Text t = Label("1\n2\n3\n4", new(400, ph * 2.5f));
        Assert.Equal(2, t.lineCount);
        Assert.Equal("12", Drawn(t));
        t.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(4, t.lineCount);
        t.verticalOverflow = VerticalWrapMode.Truncate;
        t.rectTransform.sizeDelta = new Vector2(400, 1); // a box too small keeps the first line
        Assert.Equal("1", Drawn(t));
    }

    [Fact]
    public void Best_fit_shrinks_the_size_until_the_text_fits()
    {
        Text t = Label("Halloween 12345", new(300, 60), fontSize: 80);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 10;
        t.resizeTextMaxSize = 80;
        // Without wrapping, shrinking is the only way to get the whole string inside 300 units.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        int size = t.cachedFontSize;
        Assert.InRange(size, 10, 79);
        Assert.True(t.Layout().size.X <= 300.01f, $"width {t.Layout().size.X} at {size}");
        // One size up would not have fitted.
        float wider = 0f;
        foreach (char c in "Halloween 12345") wider += TextLayout.Advance(c, size + 1);
        // Either limit may be the one that stops growth, so exceeding the width or the height at
        // the next size is enough.
        Assert.True(wider > 300 || TextLayout.PixelHeight(size + 1) > 60);

        t.text = "1";
        // One digit is narrow, so height decides: the box height divided by the line height per
        // unit of font size, rounded down and capped at the maximum of 80.
        Assert.Equal(Math.Min(80, (int)(60 / (TextLayout.PixelHeight(1)))), t.cachedFontSize);
    }

    [Fact]
    public void Colour_tags_colour_their_glyphs_and_bad_tags_stay_literal()
    {
        Text t = Label("<color=#FF0000>+50</color> ok <b>x</b>", new(800, 100));
        Assert.Equal("+50okx", Drawn(t));
        // Indices count drawn glyphs only: 0 to 2 are "+50", 3 and 4 are "ok", 5 is the bold "x".
        List<TextLayout.Placed> g = t.Layout().glyphs;
        Assert.True(g[0].tagged && g[0].color == Color.red);
        Assert.False(g[3].tagged);
        Assert.True(g[5].bold);

        t.text = "<color=nope>a</color>";
        Assert.Equal("<color=nope>a</color>", Drawn(t));
        t.supportRichText = false;
        t.text = "<b>a</b>";
        Assert.Equal("<b>a</b>", Drawn(t));
    }

    [Fact]
    public void Preferred_sizes_measure_the_text()
    {
        Text t = Label("12 34", new(100, 100));
        float one = t.preferredWidth;
        t.fontSize = 80;
        Assert.Equal(2 * one, t.preferredWidth, 2);
        // At 60% of the one-line width the text breaks at its space, and preferredHeight follows
        // the current box width.
        t.rectTransform.sizeDelta = new Vector2(t.preferredWidth * 0.6f, 100);
        Assert.Equal(TextLayout.PixelHeight(80) * 2, t.preferredHeight, 2); // wraps into two lines
    }

    private sealed class Arch : Behaviour, IGlyphModifier
    {
        public float lift = 10f;
        /// <summary>
        /// Grows with each run of the modifier and is never cleared, so its order means something
        /// only after the first run.
        /// </summary>
        public readonly List<float> across = new();

        public void ModifyGlyph(int index, float x, ref float offsetY, ref float angle)
        {
            across.Add(x);
            offsetY += lift * index;
            angle += 5f;
        }
    }

    [Fact]
    public void A_glyph_modifier_moves_and_turns_glyphs_after_layout_and_again_when_asked()
    {
        Text t = Label("ABCD", new(600, 100));
        Arch arch = t.gameObject.AddComponent<Arch>();
        List<TextLayout.Placed> glyphs = t.Layout().glyphs;
        Assert.Equal(new[] { 0f, 10f, 20f, 30f }, glyphs.Select(g => g.offsetY));
        Assert.All(glyphs, g => Assert.Equal(5f, g.angle));
        // Glyph centres across the text, left to right, inside 0..1.
        Assert.True(arch.across.SequenceEqual(arch.across.OrderBy(x => x)) && arch.across[0] > 0f && arch.across[^1] < 1f);

        arch.lift = 1f;
        t.Layout();
        Assert.Equal(30f, t.Layout().glyphs[3].offsetY); // not asked: the laid-out glyphs stay
        t.SetGlyphsDirty();
        // Index 3 times the new lift of 1 gives 3, not 33: offsets restart from zero instead of
        // adding to the earlier run.
        Assert.Equal(3f, t.Layout().glyphs[3].offsetY);

        arch.enabled = false;
        t.SetGlyphsDirty();
        Assert.All(t.Layout().glyphs, g => Assert.Equal(0f, g.offsetY));
    }
}
