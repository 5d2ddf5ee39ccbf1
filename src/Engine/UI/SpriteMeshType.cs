namespace Engine;

/// <summary>Accepted for authored calls; sprites are always drawn as their full rectangle.</summary>
public enum SpriteMeshType
{
    FullRect = 0,
    Tight = 1,
}
