namespace Engine;

/// <summary>Renderer-side state that must reset between runs. (Filled in by the rendering work.)</summary>
internal static class RenderState
{
    internal static void Reset() { }
}
