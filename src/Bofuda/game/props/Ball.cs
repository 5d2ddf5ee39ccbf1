using System.Numerics;
using Engine;
using Zarq.Interactive;

namespace Corvane.Bofuda.Ultilities;

/// <summary>A ball the glove kicks forward; what it then touches takes its damage.</summary>
public sealed class Ball : AAttacker
{
    public Rigidbody? rigid;

    public float force;

    public override void OnInteract(IInteractable other)
    {
        if (!GloveCheck.IsGlove(other) || !rigid) return;
        if (rigid!.isKinematic) rigid.isKinematic = false;
        rigid.AddForce(Vector3.UnitZ * force, ForceMode.Impulse);
    }
}
