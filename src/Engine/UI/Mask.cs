namespace Engine.UI;

/// <summary>
/// Clips everything under it to its rectangle (on screen), like <see cref="RectMask2D"/>; its own
/// graphic is drawn only while <see cref="showMaskGraphic"/> is set, and still takes pointer hits.
/// </summary>
public sealed class Mask : Behaviour
{
    [SerializeField] private bool _showMaskGraphic = true;

    public bool showMaskGraphic
    {
        get => _showMaskGraphic;
        set => _showMaskGraphic = value;
    }

    internal override void OnAttached() => UISystem.EnsureRect(gameObject);
}
