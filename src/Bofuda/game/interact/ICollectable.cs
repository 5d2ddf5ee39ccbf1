namespace Zarq.Interactive;

/// <summary>Something a collector picks up on contact.</summary>
public interface ICollectable
{
    bool OnCollected(ICollector collector);
}
