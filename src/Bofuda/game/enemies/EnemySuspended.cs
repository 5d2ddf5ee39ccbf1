using Engine;
using Zarq.Interactive;

namespace Corvane.Bofuda.Ultilities;

/// <summary>An enemy held up by a hinge; a prop hit (or a balloon) lets it go.</summary>
public class EnemySuspended : EnemyHumanoid
{
    [SerializeField] protected HingeJoint? joint;

    public HingeJoint? Joint => joint;

    internal void Wire(HingeJoint? joint) => this.joint = joint;

    public void RemoveJoint()
    {
        if (joint) Destroy(joint!);
        joint = null;
    }

    public override void OnInteract(IInteractable other)
    {
        if (joint) Destroy(joint!);
        base.OnInteract(other);
    }

    public override void OnInteractObject(TypeObject typeObject)
    {
        base.OnInteractObject(typeObject);
        if (typeObject == TypeObject.Balloon) RemoveJoint();
    }
}
