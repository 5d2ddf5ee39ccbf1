using System.Numerics;
using Corvane.Bofuda.Ultilities;
using Engine;
using Zarq.Interactive;

namespace Corvane.Bofuda;

/// <summary>A chair an enemy sits on: a hit throws the chair up and forward and passes the hit on to its target.</summary>
public class ChairInteract : ObjectInteract
{
    public Rigidbody? rigdChair;

    public float upwardForceAmount = 10f;

    public float forwardForceAmount = 5f;

    /// <summary>Authored with the chair; nothing reads it.</summary>
    public EnemyHumanoid? enemyHumanoid;

    public bool isKeepCollider;

    public override TypeObject TypeObject => TypeObject.Chair;

    protected override void Start()
    {
        if (!rigdChair) rigdChair = GetComponent<Rigidbody>();
    }

    public override void OnInteract(IInteractable other)
    {
        if (rigdChair) rigdChair!.isKinematic = false;
        if (isKeepCollider) EnableInteract();
        else DisableInteract();
        if (rigdChair) rigdChair!.AddForce(Vector3.UnitY * upwardForceAmount + transform.forward * forwardForceAmount, ForceMode.Impulse);
        if (target) target!.OnInteract(this);
    }
}
