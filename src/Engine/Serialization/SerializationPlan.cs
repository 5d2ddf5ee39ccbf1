using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Serialization;

/// <summary>
/// Which members of a type are authored data, found once per type. Fields: public ones and
/// those marked [SerializeField], of serialisable kinds, not [NonSerialized]. Components and
/// assets defined by the engine itself also expose their public read-write properties (their
/// settings live in properties), except those marked [NoCopy].
/// </summary>
internal static class SerializationPlan
{
    private static readonly ConcurrentDictionary<Type, SerializedMember[]> s_plans = new();
    private static readonly Assembly s_engine = typeof(Object).Assembly;

    public static SerializedMember[] For(Type type) => s_plans.GetOrAdd(type, Build);

    private static SerializedMember[] Build(Type type)
    {
        var members = new List<SerializedMember>();
        var chain = new List<Type>();
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(Object) && t != typeof(Component)
             && t != typeof(Behaviour) && t != typeof(ScriptableObject) && t != typeof(Transform); t = t.BaseType)
            chain.Add(t);
        chain.Reverse(); // base members first

        foreach (Type t in chain)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (f.IsDefined(typeof(CompilerGeneratedAttribute))) continue; // auto-property backing fields
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeField))) continue;
                if (!IsSerialisable(f.FieldType)) continue;
                members.Add(new SerializedMember(f));
            }
            if (t.Assembly == s_engine && t.IsSubclassOf(typeof(Object)))
            {
                foreach (PropertyInfo p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    if (!p.CanRead || !p.CanWrite || p.GetIndexParameters().Length > 0) continue;
                    if (p.GetSetMethod() is null || p.GetGetMethod() is null) continue;
                    if (p.IsDefined(typeof(NoCopyAttribute))) continue;
                    if (p.Name is "name" or "tag") continue;
                    if (!IsSerialisable(p.PropertyType)) continue;
                    members.Add(new SerializedMember(p));
                }
            }
        }
        return members.ToArray();
    }

    /// <summary>Numbers, enums, strings, plain structs, [Serializable] classes, arrays and lists of these, engine object references.</summary>
    public static bool IsSerialisable(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        if (typeof(Delegate).IsAssignableFrom(t)) return false;
        if (typeof(Object).IsAssignableFrom(t)) return true;
        if (t.IsArray) return t.GetArrayRank() == 1 && IsSerialisable(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return IsSerialisable(t.GetGenericArguments()[0]);
        if (typeof(IDictionary).IsAssignableFrom(t)) return false;
        if (t.IsValueType)
            return !t.IsGenericType || Nullable.GetUnderlyingType(t) is { } u && IsSerialisable(u)
                   || t.IsDefined(typeof(SerializableAttribute), false); // authored generic entries such as table rows
        if (t.IsClass && !t.IsAbstract && t.IsDefined(typeof(SerializableAttribute), false)) return true;
        return false;
    }
}
