using System.Numerics;
using Engine;
using Zarq.Interactive;

namespace Corvane.Bofuda.Ragdoll;

/// <summary>
/// One bone of a ragdoll: what the glove touches. A touch is reported through
/// <see cref="OnInteractAction"/> with the push direction (from the hitter toward the bone); the
/// body's <see cref="RagdollCtrl"/> turns it into damage and a throw.
/// </summary>
public class BoneInteract : Behaviour, IInteractable
{
    [SerializeField] protected Rigidbody? rb;

    [SerializeField] protected Collider? col;

    /// <summary>Pushes the bone toward the hitter instead of away from it.</summary>
    [SerializeField] protected bool revertDirectionInteract;

    public Action<BoneInteract, IInteractable, Vector3>? OnInteractAction;

    public Rigidbody? Rigid => rb;

    public Collider? Col => col;

    internal void Wire(Rigidbody? rb, Collider? col)
    {
        this.rb = rb;
        this.col = col;
    }

    protected override void Awake()
    {
        if (!rb) rb = GetComponent<Rigidbody>();
        if (!col) col = GetComponent<Collider>();
    }

    /// <summary>Physics on (the bone moves by itself) or off (it follows the animation).</summary>
    public void ActiveRagdoll(bool active)
    {
        if (rb) rb!.isKinematic = !active;
        if (col) col!.isTrigger = false;
    }

    public virtual void RemoveSelf()
    {
        gameObject.SetActive(false);
        Destroy(gameObject);
    }

    public void OnInteract(IInteractable other)
    {
        if (other is not AInteractable hitter || !hitter) return;
        Transform from = hitter.transform.parent ?? hitter.transform;
        Vector3 direction = transform.position - from.position;
        direction = direction.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(direction);
        if (revertDirectionInteract) direction = -direction;
        OnInteractAction?.Invoke(this, other, direction);
    }

    public void EnableInteract()
    {
        if (col) col!.enabled = true;
    }

    public void DisableInteract()
    {
        if (col) col!.enabled = false;
    }
}
