namespace Engine.UI;

/// <summary>Clips everything under it to its rectangle (on screen), for drawing and for pointer hits.</summary>
public sealed class RectMask2D : Behaviour
{
    internal override void OnAttached() => UISystem.EnsureRect(gameObject);
}
