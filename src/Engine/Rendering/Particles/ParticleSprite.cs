namespace Engine;

/// <summary>The picture a billboard particle shows.</summary>
public enum ParticleSprite
{
    /// <summary>A soft round glow.</summary>
    Dot,
    /// <summary>A five-pointed star.</summary>
    Star,
    /// <summary>A hard-edged square.</summary>
    Square,
}
