namespace Engine.UI;

/// <summary>Draws every canvas after the 3D pass; called by the window platform. (Filled in by the UI work.)</summary>
internal static class UIRenderer
{
    internal static void Draw() { }
}
