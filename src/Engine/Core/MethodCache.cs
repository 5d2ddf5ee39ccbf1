/*
 * Resolves a method by type, name and parameter count, and remembers misses as null so a repeated
 * failed lookup skips the reflection scan.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Methods looked up by name once per type, for delayed calls and messages.</summary>
internal static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> s_cache = new();

    public static MethodInfo? Find(Type type, string name, int parameterCount) =>
        s_cache.GetOrAdd((type, name, parameterCount), static key =>
        {
            // Climbs from the most derived type, so its methods win, and scans each base
            // separately to reach private methods declared there.
            for (Type? t = key.Item1; t is not null; t = t.BaseType)
            {
                foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.Name == key.Item2 && m.GetParameters().Length == key.Item3) return m;
            }
            return null;
        });
}
