namespace Engine;

/// <summary>Where new particles start and which way they fly. Cone, hemisphere and box emit along the transform's forward (+z).</summary>
public enum ParticleShape
{
    Sphere,
    Hemisphere,
    Cone,
    Box,
    Point,
}
