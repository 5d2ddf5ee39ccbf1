namespace Engine;

/// <summary>What a texture shows outside its 0..1 coordinates.</summary>
public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
    Mirror = 2,
}
