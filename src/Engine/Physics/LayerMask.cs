namespace Engine;

/// <summary>
/// A set of layers (bit i = layer i) and the table of layer names. Layers 0 "Default",
/// 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water" and 5 "UI" are built in; code names the others
/// with <see cref="SetLayerName"/>.
/// </summary>
public struct LayerMask
{
    public const int LayerCount = 32;

    private static readonly string[] s_names = new string[LayerCount];

    static LayerMask() => ResetNames();

    public LayerMask(int value) => this.value = value;

    public int value { get; set; }

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The layer's name, or "" for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < LayerCount ? s_names[layer] : "";

    /// <summary>The index of the named layer, or -1.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        for (int i = 0; i < LayerCount; i++)
            if (s_names[i] == layerName) return i;
        return -1;
    }

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Names a layer (an empty name clears it). The built-in names may be changed too.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or >= LayerCount)
        {
            Debug.LogError($"Layer index {layer} is out of range 0 to 31.");
            return;
        }
        s_names[layer] = name ?? "";
    }

    internal static void ResetNames()
    {
        Array.Fill(s_names, "");
        s_names[0] = "Default";
        s_names[1] = "TransparentFX";
        s_names[2] = "Ignore Raycast";
        s_names[4] = "Water";
        s_names[5] = "UI";
    }

    public override readonly string ToString() => value.ToString();
}
