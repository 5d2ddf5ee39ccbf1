namespace Engine.UI;

/// <summary>
/// Marks a canvas as hit by pointer raycasts. Canvases are hit even without one; a disabled
/// raycaster turns pointer hits off for its canvas.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
    public bool ignoreReversedGraphics { get; set; } = true;
}
