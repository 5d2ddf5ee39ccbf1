namespace Engine.UI;

/// <summary>
/// A label in the bundled font (ASCII and the game's CJK characters). Wraps at the rectangle's
/// width, aligns in it, can shrink to fit (<see cref="resizeTextForBestFit"/>), and understands
/// &lt;color=…&gt;, &lt;b&gt; and &lt;i&gt; tags. Add an <see cref="Outline"/> or <see cref="Shadow"/> for an outline.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    [SerializeField] private string _text = "";
    [SerializeField] private int _fontSize = 14;
    [SerializeField] private FontStyle _fontStyle = FontStyle.Normal;
    [SerializeField] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField] private float _lineSpacing = 1f;
    [SerializeField] private bool _supportRichText = true;
    [SerializeField] private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    [SerializeField] private bool _resizeTextForBestFit;
    [SerializeField] private int _resizeTextMinSize = 10;
    [SerializeField] private int _resizeTextMaxSize = 40;

    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    private bool _layoutValid;
    private Rect _layoutRect;

    public Text() => color = new Color(50f / 255f, 50f / 255f, 50f / 255f, 1f);

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            Changed();
        }
    }

    /// <summary>Em size in canvas units.</summary>
    public int fontSize { get => _fontSize; set => Set(ref _fontSize, Math.Max(0, value)); }
    public FontStyle fontStyle { get => _fontStyle; set => Set(ref _fontStyle, value); }
    public TextAnchor alignment { get => _alignment; set => Set(ref _alignment, value); }
    public float lineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }
    public bool supportRichText { get => _supportRichText; set => Set(ref _supportRichText, value); }
    public HorizontalWrapMode horizontalOverflow { get => _horizontalOverflow; set => Set(ref _horizontalOverflow, value); }
    public VerticalWrapMode verticalOverflow { get => _verticalOverflow; set => Set(ref _verticalOverflow, value); }
    public bool resizeTextForBestFit { get => _resizeTextForBestFit; set => Set(ref _resizeTextForBestFit, value); }
    public int resizeTextMinSize { get => _resizeTextMinSize; set => Set(ref _resizeTextMinSize, value); }
    public int resizeTextMaxSize { get => _resizeTextMaxSize; set => Set(ref _resizeTextMaxSize, value); }

    /// <summary>Not used by this text; kept so authored layouts read the same.</summary>
    public bool alignByGeometry { get; set; }

    /// <summary>Width of the longest line without wrapping.</summary>
    public float preferredWidth => _measure.Measure(_text, _supportRichText, _fontStyle, _fontSize, _lineSpacing, float.PositiveInfinity).X;

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float preferredHeight
    {
        get
        {
            float wrap = _horizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : float.PositiveInfinity;
            return _measure.Measure(_text, _supportRichText, _fontStyle, _fontSize, _lineSpacing, wrap).Y;
        }
    }

    public float minWidth => 0f;
    public float minHeight => 0f;
    public float flexibleWidth => -1f;
    public float flexibleHeight => -1f;
    public int layoutPriority => 0;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    /// <summary>The font size actually used (smaller than <see cref="fontSize"/> when best fit shrank it).</summary>
    public int cachedFontSize => (int)MathF.Round(Layout().fontSize);

    /// <summary>Number of lines drawn.</summary>
    public int lineCount => Layout().lineCount;

    /// <summary>The current layout, rebuilt when the text, a setting or the rectangle changed.</summary>
    internal TextLayout Layout()
    {
        Rect r = rectTransform.rect;
        if (_layoutValid && r == _layoutRect) return _layout;
        _layout.Build(_text, _supportRichText, _fontStyle, _fontSize, _lineSpacing, r, _alignment, _horizontalOverflow, _verticalOverflow,
            _resizeTextForBestFit, _resizeTextMinSize, _resizeTextMaxSize);
        _layoutRect = r;
        _layoutValid = true;
        ApplyGlyphModifiers();
        return _layout;
    }

    /// <summary>Asks for the glyphs to be placed again (a glyph modifier's settings changed).</summary>
    public void SetGlyphsDirty() => _layoutValid = false;

    private void ApplyGlyphModifiers()
    {
        if (_gameObject is null) return;
        List<TextLayout.Placed> glyphs = _layout.glyphs;
        if (glyphs.Count == 0) return;
        var comps = gameObject.components;
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IGlyphModifier mod || comps[i] is Behaviour { isActiveAndEnabled: false }) continue;
            if (float.IsPositiveInfinity(min))
            {
                for (int g = 0; g < glyphs.Count; g++)
                {
                    min = MathF.Min(min, glyphs[g].x);
                    max = MathF.Max(max, glyphs[g].x + GlyphWidth(glyphs[g]));
                }
            }
            float span = MathF.Max(max - min, 1e-3f);
            for (int g = 0; g < glyphs.Count; g++)
            {
                TextLayout.Placed p = glyphs[g];
                float across = (p.x + GlyphWidth(p) * 0.5f - min) / span;
                mod.ModifyGlyph(g, across, ref p.offsetY, ref p.angle);
                glyphs[g] = p;
            }
        }
    }

    private float GlyphWidth(TextLayout.Placed p) => TextLayout.Advance(p.codepoint, _layout.fontSize);

    internal override void Populate(UIMesh mesh) { }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        _layoutValid = false;
        // Only a text inside a layout can move other elements.
        if (_gameObject is null) return;
        if (transform.parent is RectTransform p && HasController(p.gameObject) || HasController(gameObject)) LayoutRebuilder.MarkDirty();
    }

    private static bool HasController(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController) return true;
        return false;
    }
}
