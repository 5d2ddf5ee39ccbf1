using System.Numerics;

namespace Engine.UI;

/// <summary>An outline: four offset copies (one per diagonal) behind the text or image.</summary>
public sealed class Outline : Shadow
{
    internal override int CopyCount => 4;

    internal override Vector2 CopyOffset(int index)
    {
        Vector2 d = effectDistance;
        return index switch
        {
            0 => new Vector2(d.X, d.Y),
            1 => new Vector2(d.X, -d.Y),
            2 => new Vector2(-d.X, d.Y),
            _ => new Vector2(-d.X, -d.Y),
        };
    }
}
