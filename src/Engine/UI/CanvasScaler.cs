using System.Numerics;

namespace Engine.UI;

/// <summary>Sets its canvas's scale factor from the screen size, so layouts authored at a reference resolution fit any screen.</summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode
    {
        ConstantPixelSize = 0,
        ScaleWithScreenSize = 1,
        ConstantPhysicalSize = 2,
    }

    public enum ScreenMatchMode
    {
        MatchWidthOrHeight = 0,
        Expand = 1,
        Shrink = 2,
    }

    /// <summary>Screen dpi that counts as scale 1 for <see cref="ScaleMode.ConstantPhysicalSize"/>.</summary>
    public const float DefaultDpi = 160f;

    [SerializeField] private ScaleMode _uiScaleMode = ScaleMode.ScaleWithScreenSize;
    [SerializeField] private float _scaleFactor = 1f;
    [SerializeField] private Vector2 _referenceResolution = new(1080f, 1920f);
    [SerializeField] private ScreenMatchMode _screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [SerializeField] private float _matchWidthOrHeight;
    [SerializeField] private float _referencePixelsPerUnit = 100f;

    public ScaleMode uiScaleMode
    {
        get => _uiScaleMode;
        set
        {
            _uiScaleMode = value;
            RectTransform.InvalidateGeometry();
        }
    }

    /// <summary>The scale used in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set
        {
            _scaleFactor = MathF.Max(0.01f, value);
            RectTransform.InvalidateGeometry();
        }
    }

    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set
        {
            _referenceResolution = new Vector2(MathF.Max(1e-5f, value.X), MathF.Max(1e-5f, value.Y));
            RectTransform.InvalidateGeometry();
        }
    }

    public ScreenMatchMode screenMatchMode
    {
        get => _screenMatchMode;
        set
        {
            _screenMatchMode = value;
            RectTransform.InvalidateGeometry();
        }
    }

    /// <summary>0 matches the screen width to the reference width, 1 the height, values between blend them.</summary>
    public float matchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set
        {
            _matchWidthOrHeight = Mathx.Clamp01(value);
            RectTransform.InvalidateGeometry();
        }
    }

    public float referencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set => _referencePixelsPerUnit = value;
    }

    internal override void OnAttached()
    {
        Canvas canvas = GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
        canvas.scaler = this;
    }

    /// <summary>Everything the scale depends on, so a canvas can tell when to recompute.</summary>
    internal readonly record struct Key(ScaleMode mode, ScreenMatchMode match, float weight, Vector2 reference, float constant);

    internal Key InputsKey() => new(_uiScaleMode, _screenMatchMode, _matchWidthOrHeight, _referenceResolution, _scaleFactor);

    internal float ComputeScaleFactor(int width, int height, float fallback)
    {
        switch (_uiScaleMode)
        {
            case ScaleMode.ConstantPixelSize:
                return _scaleFactor;
            case ScaleMode.ConstantPhysicalSize:
                return Screen.dpi > 0f ? Screen.dpi / DefaultDpi : fallback;
        }
        float sx = width / _referenceResolution.X, sy = height / _referenceResolution.Y;
        return _screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            // Blend in log space so 2x wider and 2x taller meet at the same scale.
            _ => MathF.Pow(2f, Mathx.LerpUnclamped(MathF.Log2(sx), MathF.Log2(sy), _matchWidthOrHeight)),
        };
    }
}
