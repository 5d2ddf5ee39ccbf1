using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A sprite on the canvas: stretched (simple), nine-sliced, or filled horizontally, vertically
/// or radially by <see cref="fillAmount"/>. Without a sprite it draws a plain rectangle in its colour.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    public enum Type { Simple = 0, Sliced = 1, Tiled = 2, Filled = 3 }

    public enum FillMethod { Horizontal = 0, Vertical = 1, Radial90 = 2, Radial180 = 3, Radial360 = 4 }

    public enum OriginHorizontal { Left = 0, Right = 1 }

    public enum OriginVertical { Bottom = 0, Top = 1 }

    public enum Origin90 { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }

    public enum Origin180 { Bottom = 0, Left = 1, Top = 2, Right = 3 }

    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    [SerializeField] private Sprite? _sprite;
    [SerializeField] private Type _type = Type.Simple;
    [SerializeField] private bool _preserveAspect;
    [SerializeField] private bool _fillCenter = true;
    [SerializeField] private FillMethod _fillMethod = FillMethod.Radial360;
    [SerializeField] private float _fillAmount = 1f;
    [SerializeField] private bool _fillClockwise = true;
    [SerializeField] private int _fillOrigin;
    [SerializeField] private float _pixelsPerUnitMultiplier = 1f;
    private Sprite? _overrideSprite;

    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            SetLayoutDirty();
        }
    }

    /// <summary>Drawn instead of <see cref="sprite"/> while set (button sprite swaps use it).</summary>
    [NoCopy]
    public Sprite? overrideSprite
    {
        get => activeSprite;
        set => _overrideSprite = value;
    }

    public Type type
    {
        get => _type;
        set => _type = value;
    }

    public bool preserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    public bool fillCenter
    {
        get => _fillCenter;
        set => _fillCenter = value;
    }

    public FillMethod fillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
    }

    public bool fillClockwise
    {
        get => _fillClockwise;
        set => _fillClockwise = value;
    }

    /// <summary>Where the fill starts: a value of the Origin enum matching <see cref="fillMethod"/>.</summary>
    public int fillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value;
    }

    public float pixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set => _pixelsPerUnitMultiplier = MathF.Max(0.01f, value);
    }

    public bool hasBorder => activeSprite is { } s && s.border != Vector4.Zero;

    public override Texture2D? mainTexture => activeSprite?.texture;

    private Sprite? activeSprite => _overrideSprite ? _overrideSprite : (_sprite ? _sprite : null);

    /// <summary>Canvas units per sprite pixel.</summary>
    private float UnitsPerPixel(Sprite s) => 100f / (s.pixelsPerUnit * _pixelsPerUnitMultiplier);

    public override void SetNativeSize()
    {
        if (activeSprite is not { } s) return;
        float k = 100f / s.pixelsPerUnit;
        RectTransform rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(s.rect.width * k, s.rect.height * k);
    }

    /// <summary>
    /// Two rectangles (local units) that this image covers with opaque pixels: for a sliced
    /// image, the cross between its corners; for a simple one, all of it (given twice). False
    /// when the sprite shows through there, or the image is see-through or only partly drawn.
    /// Effects behind it need not be drawn where it covers them.
    /// </summary>
    internal bool CoveredBands(float alpha, out Rect a, out Rect b)
    {
        a = b = default;
        Sprite? s = activeSprite;
        if (s is null || alpha < 0.9f || _preserveAspect || !s.IsOpaqueInside()) return false;
        Rect r = rectTransform.rect;
        switch (_type)
        {
            case Type.Simple:
                if (s.border != Vector4.Zero) return false; // the corners may be round
                a = b = r;
                return true;
            case Type.Sliced when _fillCenter && s.border != Vector4.Zero:
                Vector4 border = s.border * UnitsPerPixel(s);
                float bx = border.X + border.Z, by = border.Y + border.W;
                if (bx > r.width || by > r.height) return false; // squeezed corners
                a = Rect.MinMaxRect(r.xMin + border.X, r.yMin, r.xMax - border.Z, r.yMax);
                b = Rect.MinMaxRect(r.xMin, r.yMin + border.Y, r.xMax, r.yMax - border.W);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// A soft shadow of this image's shape: its rectangle grown by <paramref name="softness"/>
    /// and drawn with a fading rounded sprite whose corners match the sprite's border (round
    /// panels keep round shadows). Returns the shadow sprite to draw the mesh with.
    /// </summary>
    internal Sprite SoftShadowMesh(UIMesh mesh, float softness, Color color)
    {
        Sprite? s = activeSprite;
        float radius = s is not null && _type == Type.Sliced ? s.border.X * UnitsPerPixel(s) : 0f;
        int blur = Math.Max(1, (int)MathF.Round(softness));
        Sprite shadow = ProceduralSprites.SoftShadow((int)MathF.Round(radius), blur);
        Rect r = rectTransform.rect;
        // The solid part of the shadow sprite sits blur pixels inside its edge: grow by that much.
        Rect grown = Rect.MinMaxRect(r.xMin - blur, r.yMin - blur, r.xMax + blur, r.yMax + blur);
        ImageGeometry.Sliced(mesh, grown, shadow.OuterUV(), shadow.InnerUV(), shadow.border, true, color);
        return shadow;
    }

    internal override void Populate(UIMesh mesh)
    {
        Rect r = rectTransform.rect;
        Color c = DrawColor();
        Sprite? s = activeSprite;
        Vector4 uv = s?.OuterUV() ?? new Vector4(0f, 0f, 1f, 1f);
        if (s is not null && _preserveAspect && _type is Type.Simple or Type.Filled)
            r = ImageGeometry.PreserveAspect(r, s.rect.size, rectTransform.pivot);
        switch (_type)
        {
            case Type.Sliced when s is not null && s.border != Vector4.Zero:
                ImageGeometry.Sliced(mesh, r, uv, s.InnerUV(), s.border * UnitsPerPixel(s), _fillCenter, c);
                break;
            case Type.Filled:
                ImageGeometry.Filled(mesh, r, uv, _fillMethod, _fillOrigin, _fillClockwise, _fillAmount, c);
                break;
            default:
                ImageGeometry.Simple(mesh, r, uv, c);
                break;
        }
    }

    // ---- layout ------------------------------------------------------------------------------

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    public float minWidth => _type is Type.Sliced && activeSprite is { } s ? (s.border.X + s.border.Z) * UnitsPerPixel(s) : 0f;

    public float preferredWidth => activeSprite is { } s ? s.rect.width * UnitsPerPixel(s) : 0f;

    public float flexibleWidth => -1f;

    public float minHeight => _type is Type.Sliced && activeSprite is { } s ? (s.border.Y + s.border.W) * UnitsPerPixel(s) : 0f;

    public float preferredHeight => activeSprite is { } s ? s.rect.height * UnitsPerPixel(s) : 0f;

    public float flexibleHeight => -1f;

    public int layoutPriority => 0;
}
