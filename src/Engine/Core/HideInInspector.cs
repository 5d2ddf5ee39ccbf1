namespace Engine;

/// <summary>An authored field the editor would not show; still serialised.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HideInInspector : Attribute
{
}
