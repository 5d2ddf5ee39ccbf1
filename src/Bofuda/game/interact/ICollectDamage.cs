namespace Zarq.Interactive;

/// <summary>Collects a Damage bonus. Nothing in the game implements it yet.</summary>
public interface ICollectDamage
{
    void CollectDamage(float value);
}
