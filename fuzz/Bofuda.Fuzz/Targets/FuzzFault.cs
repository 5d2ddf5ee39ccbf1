namespace Bofuda.Fuzz.Targets;

/// <summary>An input for which a parser broke one of its promises (no crash, a report that names file and place, nothing lost).</summary>
public sealed class FuzzFault : Exception
{
    public FuzzFault(string message) : base(message) { }
}
