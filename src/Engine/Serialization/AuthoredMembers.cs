using System.Text.Json;

namespace Engine.Serialization;

/// <summary>
/// The authored members of a type (the ones a copy takes and a record sets) for content
/// builders outside the engine, and values read as records read them: enums by name, vectors
/// as [x, y, z], rotations as Euler degrees, colours as "#RRGGBB", assets as resource paths.
/// Build-time use: the member lookup is cached per type, reading a value reflects.
/// </summary>
public static class AuthoredMembers
{
    public static IReadOnlyList<SerializedMember> Of(Type type) => SerializationPlan.For(type);

    /// <summary>The member named <paramref name="name"/> (exact case first, then ignoring case), or null.</summary>
    public static SerializedMember? Find(Type type, string name)
    {
        SerializedMember[] plan = SerializationPlan.For(type);
        foreach (SerializedMember m in plan)
            if (string.Equals(m.name, name, StringComparison.Ordinal)) return m;
        foreach (SerializedMember m in plan)
            if (string.Equals(m.name, name, StringComparison.OrdinalIgnoreCase)) return m;
        return null;
    }

    /// <summary>Reads <paramref name="value"/> as a <paramref name="type"/>; a value of the wrong kind throws <see cref="JsonException"/>.</summary>
    public static object? Read(JsonElement value, Type type) => value.Deserialize(type, RecordJson.Options);
}
