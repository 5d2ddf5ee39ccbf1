namespace Zarq.Interactive;

/// <summary>Something that deals damage on contact.</summary>
public interface IAttacker
{
    float Damage { get; }

    void SetDamage(float dmg, bool isSuper);

    void Attack(IDenfender defender);
}
