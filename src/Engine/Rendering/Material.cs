namespace Engine;

/// <summary>Surface colour and named properties of a renderer. (The rendering work fills this in; these members are the contract.)</summary>
public sealed class Material : Object
{
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Color> _colors = new();

    public Material() { }

    public Material(Material source)
    {
        color = source.color;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        name = source.name;
    }

    public Color color { get; set; } = Color.white;

    public float GetFloat(string property) => _floats.GetValueOrDefault(property);
    public void SetFloat(string property, float value) => _floats[property] = value;
    public Color GetColor(string property) => property == "_Color" ? color : _colors.GetValueOrDefault(property, Color.white);
    public void SetColor(string property, Color value)
    {
        if (property == "_Color") color = value;
        else _colors[property] = value;
    }
    public bool HasProperty(string property) => property == "_Color" || _floats.ContainsKey(property) || _colors.ContainsKey(property);
}
