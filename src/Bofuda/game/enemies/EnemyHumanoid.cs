using System.Numerics;
using Corvane.Bofuda.Ragdoll;
using Engine;
using Engine.Tweening;
using Zarq;
using Zarq.Interactive;

namespace Corvane.Bofuda.Ultilities;

/// <summary>
/// A ragdoll enemy. Punches reach it through its bones (see <see cref="RagdollCtrl"/>); props hit
/// it through <see cref="OnInteract"/> and react by their kind.
/// </summary>
public class EnemyHumanoid : Objective
{
    /// <summary>Forward and up of the world, normalised: where a knock throws the body.</summary>
    protected static readonly Vector3 KnockDirection = Vector3.Normalize(new Vector3(0f, 1f, 1f));

    private static readonly Vector3 ResetEuler = new(0f, -180f, 0f);

    [SerializeField] protected Animator? animator;

    [SerializeField] protected Rigidbody? rg;

    [SerializeField] protected RagdollCtrl? ragdollCtrl;

    /// <summary>Strength of the knock-back.</summary>
    [SerializeField] protected short force = 10;

    /// <summary>Props knock the enemy over (and kill it).</summary>
    [SerializeField] protected bool deadByOtherInteract = true;

    [NonSerialized] private Action<float>? _takeHit;

    public Animator? Animator => animator;

    public Rigidbody? Rg => rg;

    public RagdollCtrl? RagdollCtrl => ragdollCtrl;

    public short Force => force;

    /// <summary>Rig set-up: the parts the template builds.</summary>
    internal void Wire(Animator? animator, Rigidbody? rg, RagdollCtrl? ragdollCtrl, short force)
    {
        this.animator = animator;
        this.rg = rg;
        this.ragdollCtrl = ragdollCtrl;
        this.force = force;
    }

    protected override void Start()
    {
        base.Start();
        if (!ragdollCtrl) return;
        ragdollCtrl!.Force = force;
        _takeHit ??= TakeHit;
        ragdollCtrl.OnTakeHit += _takeHit;
    }

    public override void OnDead()
    {
        if (!animator) return;
        transform.SetParent(null);
        base.OnDead();
        if (rg && rg!.isKinematic) rg.isKinematic = false;
        this.Dispatch(new GameEvents.OnObjectInteract(transform));
        if (animator!.enabled && ragdollCtrl) ragdollCtrl!.OnDeath(KnockDirection * force, false);
        if (Dead) DisableInteract();
    }

    public override void OnInteract(IInteractable other)
    {
        if (Dead) return;
        if (rg && rg!.isKinematic) rg.isKinematic = false;
        OnObjectInteract?.Invoke();
        if (other is ObjectInteract prop)
        {
            transform.SetParent(null);
            OnInteractObject(prop.TypeObject);
        }
    }

    /// <summary>How the enemy reacts to a prop of the given kind.</summary>
    public virtual void OnInteractObject(TypeObject typeObject)
    {
        if (rg && rg!.isKinematic) rg.isKinematic = false;
        switch (typeObject)
        {
            case TypeObject.Box:
                DisableKinematic();
                Knock(KnockDirection);
                break;
            case TypeObject.Toilet:
            case TypeObject.Cart:
                Knock(KnockDirection);
                break;
            case TypeObject.ManholeCover:
                Knock(Vector3.UnitY);
                Invoke(nameof(ResetState), 2f);
                break;
            case TypeObject.Chair:
                DisableKinematic();
                Knock(KnockDirection);
                Invoke(nameof(ResetState), 2f);
                break;
            case TypeObject.Balloon:
            case TypeObject.Picutre:
                Knock(KnockDirection);
                Invoke(nameof(ResetState), 2f);
                break;
        }
    }

    /// <summary>Throws the body when props may knock it; an enemy alive at the knock stands up again.</summary>
    private void Knock(Vector3 direction)
    {
        if (!deadByOtherInteract || !ragdollCtrl) return;
        ragdollCtrl!.OnDeath(direction * force, !Dead);
    }

    public void ResetState()
    {
        if (ragdollCtrl) ragdollCtrl!.SetRagdollState(false, true);
        transform.AnimateLocalRotation(ResetEuler, 0.5f);
    }

    public override void EnableKinematic()
    {
        if (rg) rg!.isKinematic = true;
    }

    public override void DisableKinematic()
    {
        if (rg) rg!.isKinematic = false;
    }

    public void EnableMainRigidKinematic(bool enable)
    {
        if (rg) rg!.isKinematic = enable;
    }
}
