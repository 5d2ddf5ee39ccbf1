using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Zarq;

/// <summary>
/// Bends a caption along <see cref="VertexCurve"/> once, 0.1 s after it is enabled: each glyph
/// is raised by the curve (times <see cref="CurveScale"/>) and turned to follow its slope.
/// </summary>
public sealed class WarpText : Behaviour, IGlyphModifier
{
    /// <summary>Curve keys (time, value); between keys the curve runs smoothly with flat tangents at each key.</summary>
    public Vector2[] VertexCurve = { new(0f, 0f), new(0.25f, 2f), new(0.5f, 0f), new(0.75f, 2f), new(1f, 0f) };
    public float AngleMultiplier = 1f;
    public float SpeedMultiplier = 1f;
    public float CurveScale = 100f;
    public Text? m_TextComponent;

    [NonSerialized] private bool _bent;

    protected override void OnEnable()
    {
        _bent = false;
        StartCoroutine(BendLater());
    }

    private IEnumerator BendLater()
    {
        yield return new WaitForSeconds(0.1f);
        _bent = true;
        Target?.SetGlyphsDirty();
    }

    private Text? Target => m_TextComponent ??= GetComponent<Text>();

    public void ModifyGlyph(int index, float across, ref float offsetY, ref float angle)
    {
        if (!_bent) return;
        const float step = 0.01f;
        float y = Evaluate(across) * CurveScale;
        float y0 = Evaluate(across - step) * CurveScale, y1 = Evaluate(across + step) * CurveScale;
        float width = Target is { } t ? MathF.Max(t.rectTransform.rect.width, 1f) : 1f;
        // The slope in the text's own units: the curve's rise over the distance across the text.
        float slope = (y1 - y0) / (2f * step * width);
        offsetY += y;
        angle += MathF.Atan(slope) * 180f / MathF.PI * AngleMultiplier;
    }

    public float Evaluate(float time)
    {
        Vector2[] keys = VertexCurve;
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].X) return keys[0].Y;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].X) continue;
            Vector2 a = keys[i - 1], b = keys[i];
            float u = b.X > a.X ? (time - a.X) / (b.X - a.X) : 1f;
            return a.Y + (b.Y - a.Y) * u * u * (3f - 2f * u);
        }
        return keys[^1].Y;
    }
}
