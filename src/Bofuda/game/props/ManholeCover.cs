using System.Numerics;
using Engine;
using Zarq.Interactive;

namespace Corvane.Bofuda.Ultilities;

/// <summary>A lid over a hole: a hit passes on to its target and throws the lid up.</summary>
public class ManholeCover : ObjectInteract
{
    public Rigidbody? rg;

    public float force = 100f;

    public override TypeObject TypeObject => TypeObject.ManholeCover;

    public override void OnInteract(IInteractable other)
    {
        base.OnInteract(other);
        if (!rg) return;
        if (rg!.isKinematic) rg.isKinematic = false;
        rg.AddForce(new Vector3(0f, force, 0f), ForceMode.Impulse);
    }
}
