using Zarq.Interactive;

namespace Corvane.Bofuda.Ultilities;

/// <summary>
/// A defender whose death counts toward clearing its level part. It reports the death a second
/// later through <see cref="OnObjectDead"/> and stays in the scene (an enemy lies there as a ragdoll).
/// </summary>
public class Objective : ADefender
{
    public Action? OnObjectDead;

    public Action? OnObjectInteract;

    public override void OnInteract(IInteractable other)
    {
        base.OnInteract(other);
        OnObjectInteract?.Invoke();
    }

    public override void OnDead() => Invoke(nameof(RemoveSelf), 1f);

    public override void RemoveSelf() => OnObjectDead?.Invoke();
}
