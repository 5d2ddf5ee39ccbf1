/*
 * Trigger entry leads to InteractWith, which can also be called directly and ignores a collider
 * that is missing or carries no interactable.
 */
using Engine;

namespace Zarq.Interactive;

/// <summary>An interactable that picks up what it touches: the other side's OnInteract, then OnCollected.</summary>
public abstract class ACollector : AInteractable, ICollector
{
    protected override void OnTriggerEnter(Collider other) => InteractWith(other);

    public void CollectCash(ulong value) => UserData.SetCash(UserData.CurrentCash + value, true);

    public virtual void BeDefense() { }

    public virtual void EndGame(bool win) { }

    public void InteractWith(Collider? other)
    {
        if (!other) return;
        IInteractable? target = other!.GetComponent<IInteractable>();
        // A destroyed engine object can still be non-null through the interface, so it is tested
        // again as Object.
        if (target is null || (target is Object o && !o)) return;
        target.OnInteract(this);
        if (target is ICollectable collectable) collectable.OnCollected(this);
    }
}
