namespace Kits.Store;

/// <summary>The answer of a store request that returns nothing but its outcome.</summary>
public sealed class VoidResult
{
    internal static readonly VoidResult Value = new();

    private VoidResult() { }
}
