/*
 * Turns a trigger entry into one hit: the touched collider's IDenfender, if it has one, gets
 * TakeHit with the current damage.
 */
using Engine;

namespace Zarq.Interactive;

/// <summary>An interactable that hits the defender it touches with its damage.</summary>
public abstract class AAttacker : AInteractable, IAttacker
{
    [SerializeField] protected float damage;

    public float Damage => damage;

    public virtual void SetDamage(float dmg, bool isSuper) => damage = dmg;

    public virtual void Attack(IDenfender? other) => other?.TakeHit(damage);

    /// <summary>
    /// Explicit, so calls through the interface also reach the virtual Attack and its overrides.
    /// </summary>
    void IAttacker.Attack(IDenfender defender) => Attack(defender);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other) Attack(other.GetComponent<IDenfender>());
    }
}
