namespace Engine;

/// <summary>What a one-shot system does once its last particle is gone.</summary>
public enum ParticleStopAction
{
    None,
    Disable,
    Destroy,
}
