using System.Reflection;
using Engine;
using Engine.Hosting;

namespace Corvane.Bofuda.Content.Levels;

/// <summary>
/// Component classes by their short name, for the components a level file adds. Found once per
/// set of loaded assemblies (build time only); a name two assemblies define is ambiguous.
/// </summary>
internal static class ComponentTypes
{
    private static readonly Dictionary<string, Type?> s_byName = new(StringComparer.Ordinal);
    private static int s_assemblies;

    static ComponentTypes() => ProcessState.RegisterReset(static () => s_assemblies = 0);

    /// <summary>The concrete component class called <paramref name="name"/>, or null.</summary>
    public static Type? Find(string name)
    {
        Assembly[] all = AppDomain.CurrentDomain.GetAssemblies();
        if (all.Length != s_assemblies)
        {
            s_assemblies = all.Length;
            s_byName.Clear();
            foreach (Assembly a in all)
            {
                if (a.IsDynamic || IsFramework(a.GetName().Name)) continue;
                Type[] types;
                try { types = a.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
                foreach (Type t in types)
                {
                    if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
                    if (!s_byName.TryAdd(t.Name, t) && s_byName[t.Name] != t) s_byName[t.Name] = null; // ambiguous
                }
            }
        }
        return s_byName.GetValueOrDefault(name);
    }

    private static bool IsFramework(string? name) => name is null || name.StartsWith("System", StringComparison.Ordinal) ||
        name.StartsWith("Microsoft", StringComparison.Ordinal) || name.StartsWith("xunit", StringComparison.Ordinal) ||
        name is "netstandard" or "mscorlib" or "Jitter2" or "Raylib-cs" or "testhost";
}
