namespace Engine;

/// <summary>One of the renderer's built-in shaders, chosen by name.</summary>
public sealed class Shader : Object
{
    public const string LitName = "Lit";
    public const string UnlitName = "Unlit";
    public const string SkyGradientName = "Sky/Gradient";

    private static readonly Shader s_lit = new(LitName, ShaderKind.Lit);
    private static readonly Shader s_unlit = new(UnlitName, ShaderKind.Unlit);
    private static readonly Shader s_sky = new(SkyGradientName, ShaderKind.SkyGradient);

    internal readonly ShaderKind kind;

    private Shader(string name, ShaderKind kind)
    {
        this.name = name;
        this.kind = kind;
    }

    /// <summary>Directional light, ambient and vertex colours: the default for meshes.</summary>
    public static Shader lit => s_lit;

    /// <summary>Colour and texture only, no lighting.</summary>
    public static Shader unlit => s_unlit;

    /// <summary>The sky: "_TopColor", "_HorizonColor", "_BottomColor" and "_Exponent".</summary>
    public static Shader skyGradient => s_sky;

    /// <summary>The built-in shader of that name, or null.</summary>
    public static Shader? Find(string name) => name switch
    {
        LitName => s_lit,
        UnlitName => s_unlit,
        SkyGradientName => s_sky,
        _ => null,
    };
}
