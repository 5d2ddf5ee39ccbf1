using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Draws a copy of the element's text or image behind it, offset and tinted. With a
/// <see cref="softness"/> an image's shadow is soft instead: its shape (round corners included)
/// fading out over that many units.
/// </summary>
public class Shadow : Behaviour
{
    [SerializeField] private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    [SerializeField] private Vector2 _effectDistance = new(1f, -1f);
    [SerializeField] private bool _useGraphicAlpha = true;
    [SerializeField] private float _softness;

    /// <summary>Width of an image shadow's fading edge in canvas units; 0 draws a hard copy.</summary>
    public float softness { get => _softness; set => _softness = MathF.Max(0f, value); }

    public Color effectColor { get => _effectColor; set => _effectColor = value; }

    /// <summary>Offset in canvas units (x right, y up).</summary>
    public Vector2 effectDistance { get => _effectDistance; set => _effectDistance = value; }

    /// <summary>Multiply the effect's alpha by the element's own alpha.</summary>
    public bool useGraphicAlpha { get => _useGraphicAlpha; set => _useGraphicAlpha = value; }

    internal override void OnAttached() => UISystem.EnsureRect(gameObject);

    /// <summary>Offsets of the copies, drawn in this order before the element itself.</summary>
    internal virtual int CopyCount => 1;

    internal virtual Vector2 CopyOffset(int index) => _effectDistance;
}
