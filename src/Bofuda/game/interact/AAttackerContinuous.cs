/*
 * Splits a contact into entry (StartDefense), stay (TakeHit) and exit (EndDefense), looking the
 * defender up anew each time.
 */
using Engine;

namespace Zarq.Interactive;

/// <summary>An attacker that hits on every physics step while the contact lasts.</summary>
public abstract class AAttackerContinuous : AAttacker
{
    public virtual void StartAttack(IDenfender? other) => other?.StartDefense();

    public virtual void EndAttack(IDenfender? other) => other?.EndDefense();

    /// <summary>
    /// The damage is per step, not per second: 2 at 50 steps a second takes 100 health a second.
    /// </summary>
    public virtual void Attacking(IDenfender? other) => other?.TakeHit(damage);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other) StartAttack(other.GetComponent<IDenfender>());
    }

    protected sealed override void OnTriggerStay(Collider other)
    {
        if (other) Attacking(other.GetComponent<IDenfender>());
    }

    protected override void OnTriggerExit(Collider other) => EndAttack(other ? other.GetComponent<IDenfender>() : null);
}
