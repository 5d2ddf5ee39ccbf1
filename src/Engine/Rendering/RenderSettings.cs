namespace Engine;

/// <summary>Scene-wide look: the sky and the ambient light.</summary>
public static class RenderSettings
{
    /// <summary>
    /// With the key light's default (0.6) this sums to about 1 on faces turned to a light
    /// 50° up, so palette colours show as themselves there, and faces away keep about half.
    /// </summary>
    public static readonly Color DefaultAmbient = new(0.56f, 0.58f, 0.64f, 1f);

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
