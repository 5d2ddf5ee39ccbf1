namespace Zarq.Interactive;

/// <summary>Something that picks things up on contact.</summary>
public interface ICollector
{
    void CollectCash(ulong value);

    void BeDefense();

    void EndGame(bool win);
}
