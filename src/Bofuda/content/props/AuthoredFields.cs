using System.Collections.Concurrent;
using System.Reflection;

namespace Corvane.Bofuda.Content;

/// <summary>
/// Sets an authored field by its name, as a level or the template builder does for fields a
/// component keeps to itself (the prop base's target, once flag and renderers). Build time only.
/// </summary>
internal static class AuthoredFields
{
    private static readonly ConcurrentDictionary<(Type, string), FieldInfo?> s_fields = new();

    public static void Set(object component, string field, object? value)
    {
        FieldInfo f = Find(component.GetType(), field) ?? throw new MissingFieldException(component.GetType().Name, field);
        f.SetValue(component, value);
    }

    public static object? Get(object component, string field)
    {
        FieldInfo f = Find(component.GetType(), field) ?? throw new MissingFieldException(component.GetType().Name, field);
        return f.GetValue(component);
    }

    private static FieldInfo? Find(Type type, string field) => s_fields.GetOrAdd((type, field), static key =>
    {
        for (Type? t = key.Item1; t is not null; t = t.BaseType)
        {
            FieldInfo? f = t.GetField(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null) return f;
        }
        return null;
    });
}
