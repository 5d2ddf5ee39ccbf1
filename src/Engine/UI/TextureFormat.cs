namespace Engine;

/// <summary>Pixel layouts accepted when creating a texture; pixels are always kept as 8-bit RGBA.</summary>
public enum TextureFormat
{
    Alpha8 = 1,
    RGB24 = 3,
    RGBA32 = 4,
    ARGB32 = 5,
}
