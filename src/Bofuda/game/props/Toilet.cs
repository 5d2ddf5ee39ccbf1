using System.Numerics;
using Engine;
using Zarq.Interactive;

namespace Corvane.Bofuda.Ultilities;

/// <summary>
/// A toilet an enemy sits on or behind. Each hit (at most one per 0.5 s) deepens its collider so
/// it reaches further, removes its first child's collider and sets the toilet loose.
/// </summary>
public sealed class Toilet : ObjectInteract
{
    public Rigidbody? rg;

    /// <summary>The first child, taken at start; its object goes with the first hit.</summary>
    public Transform? childCollider;

    public bool isBusy;

    public override TypeObject TypeObject => TypeObject.Toilet;

    protected override void Start() => childCollider = transform.childCount > 0 ? transform.GetChild(0) : null;

    public override void OnInteract(IInteractable other)
    {
        if (isBusy || !target) return;
        if (onceInteract) RemoveSelf();
        else
        {
            isBusy = true;
            if (BoxCollider is { } box)
            {
                Vector3 size = box.size;
                SetColliderSize(new Vector3(size.X, size.Y, size.Z * 2f));
                Vector3 c = box.center;
                box.center = new Vector3(c.X, c.Y, c.Z * 0.5f);
            }
            Invoke(nameof(ResetBusy), 0.5f);
            if (childCollider) Destroy(childCollider!.gameObject);
        }
        base.OnInteract(other);
        if (rg) rg!.isKinematic = false;
    }

    public void ResetBusy() => isBusy = false;
}
