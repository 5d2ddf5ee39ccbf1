namespace Corvane.Bofuda;

/// <summary>One glove of the catalogue.</summary>
[Serializable]
public class GloveInfo
{
    /// <summary>"glove_" followed by the glove's catalogue index.</summary>
    public string id = "";

    public string nameGlove = "";

    public ObjectProperties properties;

    public ShopProperties shopProperties;
}
