using System.Numerics;

namespace Engine;

/// <summary>
/// The one lighting formula of the lit surfaces, shared by the GPU shader (which repeats it in
/// GLSL), the CPU-lit particle meshes and the icon rasteriser, so every path shows the same
/// colours. Ambient (a little more on faces that look up) plus the key light on faces that
/// turn to it; the sum is then capped at 1 without changing its hue, so a face in full light
/// shows its own colour instead of clipping one channel (the ground's green went flat at 255).
/// </summary>
internal static class Lighting
{
    /// <param name="normal">Unit normal of the face, on the side that is seen.</param>
    /// <param name="lightDir">Unit direction the light travels.</param>
    internal static Vector3 Light(Vector3 normal, Vector3 lightDir, Vector3 lightColor, Vector3 ambient)
    {
        float ndl = MathF.Max(-Vector3.Dot(normal, lightDir), 0f);
        Vector3 light = ambient * (0.8f + 0.2f * normal.Y) + lightColor * ndl;
        return Cap(light);
    }

    /// <summary>Scales the light down to a largest channel of 1 when it is brighter.</summary>
    internal static Vector3 Cap(Vector3 light)
    {
        float top = MathF.Max(light.X, MathF.Max(light.Y, light.Z));
        return top > 1f ? light / top : light;
    }
}
