namespace Engine;

/// <summary>
/// Keeps a public property of an engine component out of copies (run-time state such as a
/// velocity read back from the simulation, or a derived value).
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class NoCopyAttribute : Attribute
{
}
