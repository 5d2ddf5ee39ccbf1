namespace Engine;

/// <summary>Scene-wide look: the sky and the ambient light.</summary>
public static class RenderSettings
{
    public static readonly Color DefaultAmbient = new(0.42f, 0.45f, 0.52f, 1f);

    /// <summary>A material on the sky-gradient shader (see <see cref="Material.CreateSkyGradient"/>); null leaves each camera's background colour.</summary>
    public static Material? skybox { get; set; }

    /// <summary>Light that reaches every surface; faces that look up get a little more of it than faces that look down.</summary>
    public static Color ambientLight { get; set; } = DefaultAmbient;

    internal static void Reset()
    {
        skybox = null;
        ambientLight = DefaultAmbient;
    }
}
