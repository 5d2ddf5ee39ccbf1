namespace Engine;

public enum ParticleRenderMode
{
    /// <summary>Camera-facing sprites (see <see cref="ParticleSprite"/>).</summary>
    Billboard,
    /// <summary>A small lit mesh per particle (confetti, rocks), tumbling with its rotation.</summary>
    Mesh,
}
