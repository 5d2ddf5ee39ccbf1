namespace Engine;

/// <summary>
/// How a renderer's surface looks: a shader, a colour, an optional texture and named float and
/// colour properties (for example "_FillAmount", or the sky's "_TopColor"). A colour with
/// alpha below 1, or a render queue from 3000 up, draws in the transparent pass.
/// </summary>
public sealed class Material : Object
{
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, Texture2D?> _textures = new();

    public Material() => name = "Material";

    public Material(Shader shader) : this() => this.shader = shader ?? Shader.lit;

    public Material(Material source)
    {
        color = source.color;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        name = source.name;
        shader = source.shader;
        mainTexture = source.mainTexture;
        renderQueue = source.renderQueue;
    }

    public Shader shader { get; set; } = Shader.lit;

    public Color color { get; set; } = Color.white;

    /// <summary>Multiplies the colour; null draws plain colour.</summary>
    public Texture2D? mainTexture { get; set; }

    /// <summary>Draw order class: below 3000 opaque (unless the colour is see-through), from 3000 transparent.</summary>
    public int renderQueue { get; set; } = 2000;

    public float GetFloat(string property) => _floats.GetValueOrDefault(property);
    public void SetFloat(string property, float value) => _floats[property] = value;
    public int GetInt(string property) => (int)GetFloat(property);
    public void SetInt(string property, int value) => SetFloat(property, value);
    public Color GetColor(string property) => property == "_Color" ? color : _colors.GetValueOrDefault(property, Color.white);
    public void SetColor(string property, Color value)
    {
        if (property == "_Color") color = value;
        else _colors[property] = value;
    }

    public Texture2D? GetTexture(string property) => property == "_MainTex" ? mainTexture : _textures.GetValueOrDefault(property);
    public void SetTexture(string property, Texture2D? value)
    {
        if (property == "_MainTex") mainTexture = value;
        else _textures[property] = value;
    }

    public bool HasProperty(string property) =>
        property is "_Color" or "_MainTex" || _floats.ContainsKey(property) || _colors.ContainsKey(property) || _textures.ContainsKey(property);

    internal bool TryGetFloat(string property, out float value) => _floats.TryGetValue(property, out value);
    internal bool TryGetColor(string property, out Color value) => _colors.TryGetValue(property, out value);

    /// <summary>Takes over every property of <paramref name="other"/> (the shader too).</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        shader = other.shader;
        color = other.color;
        mainTexture = other.mainTexture;
        renderQueue = other.renderQueue;
        _floats.Clear();
        _colors.Clear();
        _textures.Clear();
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in other._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in other._textures) _textures[kv.Key] = kv.Value;
    }

    internal bool isTransparent => renderQueue >= TransparentQueue || color.a < 0.999f;

    /// <summary>A gradient sky for <see cref="RenderSettings.skybox"/>.</summary>
    public static Material CreateSkyGradient(Color top, Color horizon, Color bottom, float exponent = 1f)
    {
        var m = new Material(Shader.skyGradient) { name = "Sky" };
        m.SetColor("_TopColor", top);
        m.SetColor("_HorizonColor", horizon);
        m.SetColor("_BottomColor", bottom);
        m.SetFloat("_Exponent", exponent);
        return m;
    }
}
