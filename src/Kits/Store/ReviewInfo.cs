namespace Kits.Store;

/// <summary>A granted review flow; it launches once.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo() { }

    internal bool Used { get; set; }
}
