namespace Zarq.Interactive;

/// <summary>Collects a Fuel bonus. Nothing in the game implements it yet.</summary>
public interface ICollectFuel
{
    void CollectFuel(float value);
}
