using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>Colours written as the palette writes them (0xRRGGBB).</summary>
public static class Palette
{
    public static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
