namespace Engine.UI;

/// <summary>
/// Custom geometry for a text (curved or waving captions): a component on the text's object
/// that moves and turns each glyph after layout. It runs when the layout is rebuilt, not every
/// frame; call <see cref="Text.SetGlyphsDirty"/> when its own settings change.
/// </summary>
public interface IGlyphModifier
{
    /// <summary>
    /// Glyph <paramref name="index"/>, whose centre lies at <paramref name="across"/> (0 at the
    /// left edge of the laid-out text, 1 at the right), may be raised by <paramref name="offsetY"/>
    /// units and turned by <paramref name="angle"/> degrees (counter-clockwise) about its centre.
    /// </summary>
    void ModifyGlyph(int index, float across, ref float offsetY, ref float angle);
}
