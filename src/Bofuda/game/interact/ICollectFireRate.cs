namespace Zarq.Interactive;

/// <summary>Collects a FireRate bonus. Nothing in the game implements it yet.</summary>
public interface ICollectFireRate
{
    void CollectFireRate(float value);
}
