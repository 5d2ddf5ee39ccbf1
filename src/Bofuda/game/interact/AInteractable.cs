/*
 * Finds its box collider on demand: the BoxCollider property looks it up on first use and tries
 * again while there is none. Sizing and switching go through that property and do nothing without
 * a collider.
 */
using System.Numerics;
using Engine;

namespace Zarq.Interactive;

/// <summary>
/// Base of every interactable: its contacts come through its own box collider, which
/// <see cref="EnableInteract"/> and <see cref="DisableInteract"/> switch on and off.
/// </summary>
public abstract class AInteractable : Behaviour, IInteractable
{
    [SerializeField] protected Vector3 halfSize;

    [SerializeField] protected BoxCollider? boxCollider;

    public BoxCollider? BoxCollider
    {
        get
        {
            if (!boxCollider)
            {
                boxCollider = GetComponent<BoxCollider>();
                // Runs only when the lookup finds the collider; one assigned beforehand leaves
                // halfSize at its serialized value until SetColliderSize. A size of (2, 4, 2)
                // gives (1, 2, 1).
                if (boxCollider) halfSize = boxCollider!.size * 0.5f;
            }
            return boxCollider;
        }
    }

    /// <summary>
    /// False when there is no collider at all.
    /// </summary>
    public bool IsInteractEnable => BoxCollider is { } c && c.enabled;

    public virtual void SetColliderSize(Vector3 newSize)
    {
        BoxCollider? c = BoxCollider;
        if (!c) return;
        c!.size = newSize;
        halfSize = c.size * 0.5f;
    }

    public virtual void OnInteract(IInteractable other) { }

    public virtual void EnableInteract()
    {
        if (BoxCollider is { } c) c.enabled = true;
    }

    public virtual void DisableInteract()
    {
        if (BoxCollider is { } c) c.enabled = false;
    }

    public virtual void EnableKinematic() { }

    public virtual void DisableKinematic() { }

    public virtual void RemoveSelf()
    {
        gameObject.SetActive(false);
        Destroy(gameObject);
    }
}
