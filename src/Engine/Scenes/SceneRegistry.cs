/*
 * Maps build indices to the delegates that build scenes, so the scene manager can turn an index or
 * a name into an entry and run its build later. Registering an index again replaces its entry, and
 * a lookup without a match returns null.
 */
namespace Engine.SceneManagement;

/// <summary>Scenes are built by code registered under a build index and a name.</summary>
public static class SceneRegistry
{
    internal sealed record Entry(int buildIndex, string name, Action build);

    private static readonly Dictionary<int, Entry> s_byIndex = new();

    public static void Register(int buildIndex, string name, Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        s_byIndex[buildIndex] = new Entry(buildIndex, name, build);
    }

    public static int sceneCountInBuildSettings => s_byIndex.Count;

    internal static Entry? Find(int buildIndex) => s_byIndex.GetValueOrDefault(buildIndex);

    /// <summary>
    /// Names are not keys, so this scans every entry and compares exactly, case included.
    /// </summary>
    internal static Entry? Find(string name)
    {
        foreach (var e in s_byIndex.Values)
            if (e.name == name) return e;
        return null;
    }

    internal static void Reset() => s_byIndex.Clear();
}
