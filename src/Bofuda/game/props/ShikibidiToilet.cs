using Corvane.Bofuda;
using Zarq.Interactive;

/// <summary>A toilet that acts as a chair, and leaves its parent when it is thrown.</summary>
public sealed class ShikibidiToilet : ChairInteract
{
    public override void OnInteract(IInteractable other)
    {
        base.OnInteract(other);
        transform.SetParent(null);
    }
}
