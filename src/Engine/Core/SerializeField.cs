namespace Engine;

/// <summary>Marks a private field as authored data: copied by Instantiate and read from records.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeField : Attribute
{
}
