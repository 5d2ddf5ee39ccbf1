namespace Zarq;

/// <summary>A component that wants to hear when its object is handed out by a pool and taken back.</summary>
public interface IPoolable
{
    void OnSpawnCallback();

    void OnRecycleCallback();
}
