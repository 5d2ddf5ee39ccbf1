using Corvane.Bofuda.Ultilities;
using Engine;

namespace Corvane.Bofuda.Ragdoll;

/// <summary>A suspended enemy that may hang limp from the start; it drops when it dies.</summary>
public class EnemyActiveRagdoll : EnemySuspended
{
    [SerializeField] protected bool activeRagdoll;

    protected override void Start()
    {
        base.Start();
        if (activeRagdoll && ragdollCtrl) ragdollCtrl!.SetRagdollState(true, true);
    }

    public override void OnDead()
    {
        base.OnDead();
        RemoveJoint();
    }
}
