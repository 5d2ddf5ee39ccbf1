using Engine;

namespace Corvane.Bofuda;

/// <summary>The skybox material used for one level type.</summary>
[Serializable]
public struct SkyBoxs
{
    public LevelType levelType;

    public Material? skyMaterial;
}
