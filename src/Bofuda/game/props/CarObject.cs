using System.Numerics;
using Engine;
using Zarq.Interactive;

namespace Corvane.Bofuda.Ultilities;

/// <summary>
/// A car hanging from a hinge: a hit cuts it loose to fall on what is below (its contacts hit
/// defenders), and two seconds later it blows up and goes.
/// </summary>
public sealed class CarObject : AAttacker
{
    public HingeJoint? joint;

    public ParticleSystem? expolsionVfx;

    public MeshRenderer[]? meshRenderers;

    protected override void Start() => transform.localRotation = Quaternion.Identity;

    public override void OnInteract(IInteractable other)
    {
        if (joint) Destroy(joint);
        transform.SetParent(null);
        // A car that hung still has gone to sleep; losing its hinge alone does not wake it.
        if (GetComponent<Rigidbody>() is { } body) body.WakeUp();
        Invoke(nameof(PlayVfx), 2f);
    }

    public void PlayVfx()
    {
        GameCtrl.DisableMesh(meshRenderers);
        if (expolsionVfx) expolsionVfx!.Play();
        Invoke(nameof(RemoveSelf), 0.5f);
    }
}
