using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Base of drawn UI elements. Adding one to an object gives the object a <see cref="RectTransform"/>.
/// Drawing multiplies <see cref="color"/> by the tint that selectables cross-fade (press and
/// disabled states), by the material colour and by the alpha of enclosing canvas groups.
/// </summary>
public abstract class Graphic : Behaviour
{
    [SerializeField] private Color _color = Color.white;
    [SerializeField] private bool _raycastTarget = true;
    [SerializeField] private Material? _material;

    // Cross-fade of the tint (a multiplier separate from the authored colour).
    internal Color tint = Color.white;
    private Color _fadeFrom, _fadeTo;
    private float _fadeElapsed, _fadeDuration;
    private bool _fadeUnscaled;
    internal bool fading;

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether pointer raycasts can hit this element.</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            UISystem.MarkChanged();
        }
    }

    /// <summary>Optional material: its colour multiplies the element; a "_Grayscale" property above 0 draws it desaturated.</summary>
    public virtual Material? material
    {
        get => _material;
        set => _material = value;
    }

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The nearest enabled canvas at or above this element; null when there is none.</summary>
    public Canvas? canvas
    {
        get
        {
            for (Transform? t = transform; t is not null; t = t.parent)
                if (t is RectTransform r && r.canvasComponent is { } c && c.enabled && !c.destroyed) return c;
            return null;
        }
    }

    /// <summary>The texture drawn (white when none).</summary>
    public virtual Texture2D? mainTexture => null;

    /// <summary>Sizes the rectangle to the content's own pixel size, where that means something.</summary>
    public virtual void SetNativeSize() { }

    /// <summary>Tells layout groups that this element's preferred size may have changed.</summary>
    public void SetLayoutDirty() => LayoutRebuilder.MarkDirty();

    /// <summary>Fades the tint to <paramref name="targetColor"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha) =>
        CrossFadeColor(targetColor, duration, ignoreTimeScale, useAlpha, true);

    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB)
    {
        if (!useRGB && !useAlpha) return;
        Color to = tint;
        if (useRGB)
        {
            to.r = targetColor.r;
            to.g = targetColor.g;
            to.b = targetColor.b;
        }
        if (useAlpha) to.a = targetColor.a;
        StartFade(to, duration, ignoreTimeScale);
    }

    /// <summary>Fades the tint's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        Color to = tint;
        to.a = alpha;
        StartFade(to, duration, ignoreTimeScale);
    }

    private void StartFade(Color to, float duration, bool unscaled)
    {
        if (duration <= 0f || !isActiveAndEnabled)
        {
            tint = to;
            fading = false;
            return;
        }
        _fadeFrom = tint;
        _fadeTo = to;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
        _fadeUnscaled = unscaled;
        if (!fading)
        {
            fading = true;
            UISystem.AddFade(this);
        }
    }

    /// <summary>Advances the cross-fade; false when it is over.</summary>
    internal bool StepFade(float dt, float unscaledDt)
    {
        if (!fading || destroyed) return false;
        _fadeElapsed += _fadeUnscaled ? unscaledDt : dt;
        float t = Mathx.Clamp01(_fadeElapsed / _fadeDuration);
        tint = Color.LerpUnclamped(_fadeFrom, _fadeTo, t);
        if (t < 1f) return true;
        fading = false;
        return false;
    }

    internal override void OnAttached()
    {
        UISystem.EnsureRect(gameObject);
        UISystem.MarkChanged();
    }

    /// <summary>The colour vertices get: own colour times tint times material colour.</summary>
    internal Color DrawColor()
    {
        Color c = _color * tint;
        if (_material is { } m && m) c *= m.color;
        return c;
    }

    /// <summary>Builds this element's triangles in its own space; the default is a white rectangle.</summary>
    internal virtual void Populate(UIMesh mesh)
    {
        Rect r = rectTransform.rect;
        mesh.AddQuad(new Vector4(r.xMin, r.yMin, r.xMax, r.yMax), new Vector4(0f, 0f, 1f, 1f), DrawColor());
    }

    /// <summary>Whether a screen point hits this element (its rectangle).</summary>
    internal virtual bool Raycast(Vector2 screenPoint) => rectTransform.ContainsScreenPoint(screenPoint);
}
