namespace Engine;

/// <summary>
/// Text in the world, drawn with the bundled font in the transform's xy plane, readable from
/// the -z side (by a camera looking along +z), placed on the transform by its <see cref="anchor"/>. A line is
/// <see cref="characterSize"/> × <see cref="fontSize"/> / 100 world units tall; the font size
/// also picks how finely the glyphs are drawn.
/// </summary>
public sealed class TextMesh : Behaviour
{
    [SerializeField] private string _text = "";
    [SerializeField] private Color _color = Color.white;
    [SerializeField] private int _fontSize = 48;
    [SerializeField] private float _characterSize = 1f;
    [SerializeField] private float _lineSpacing = 1f;
    [SerializeField] private TextAlignment _alignment = TextAlignment.Center;
    [SerializeField] private UI.TextAnchor _anchor = UI.TextAnchor.MiddleCenter;
    [SerializeField] private Color _outlineColor = Color.clear;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Pixel size of the glyphs (0 uses 48).</summary>
    public int fontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(0, value);
    }

    public float characterSize
    {
        get => _characterSize;
        set => _characterSize = value;
    }

    public float lineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = value;
    }

    public TextAlignment alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>Which point of the text block sits on the transform (the middle by default).</summary>
    public UI.TextAnchor anchor
    {
        get => _anchor;
        set => _anchor = value;
    }

    /// <summary>A thin outline around the glyphs; fully transparent (the default) draws none.</summary>
    public Color outlineColor
    {
        get => _outlineColor;
        set => _outlineColor = value;
    }

    internal int pixelSize => _fontSize > 0 ? _fontSize : 48;

    /// <summary>World height of one line.</summary>
    internal float lineHeight => _characterSize * pixelSize / 100f;

    protected override void OnEnable() => RenderState.Add(RenderState.texts, this);

    protected override void OnDisable() => RenderState.Remove(RenderState.texts, this);
}
