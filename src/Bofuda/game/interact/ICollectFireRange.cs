namespace Zarq.Interactive;

/// <summary>Collects a FireRange bonus. Nothing in the game implements it yet.</summary>
public interface ICollectFireRange
{
    void CollectFireRange(float value);
}
