namespace Engine.UI;

/// <summary>The bundled font at a pixel size; window thread only. (Filled in by the UI work.)</summary>
internal static class FontLibrary
{
    internal static Raylib_cs.Font Get(int pixelSize) => Raylib_cs.Raylib.GetFontDefault();
}
