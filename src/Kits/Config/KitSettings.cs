using Engine;
using Engine.Hosting;

namespace Kits.Config;

/// <summary>
/// The kits' knobs, from <c>&lt;data-dir&gt;/kits.json</c> (defaults when the file is absent).
/// The file is read once, on the first request of any section; each section is bound on its own
/// first request, so kits added later simply register their own section type. Tests change knobs
/// in code through the returned objects, which stay the same until the next reset or reload.
/// </summary>
public static class KitSettings
{
    public const string FileName = "kits.json";

    private static readonly object s_gate = new();
    private static readonly Dictionary<Type, KitSection> s_sections = new();
    private static KitSettingsFile? s_file;

    static KitSettings() => ProcessState.RegisterReset(Reset);

    /// <summary>The full path of the settings file for the current data directory.</summary>
    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>The section of type <typeparamref name="T"/>, read from the file on first use.</summary>
    public static T Get<T>() where T : KitSection, new()
    {
        lock (s_gate)
        {
            if (s_sections.TryGetValue(typeof(T), out KitSection? known)) return (T)known;
            s_file ??= KitSettingsFile.Load(FilePath);
            var section = new T();
            Bind(s_file, section);
            s_sections[typeof(T)] = section;
            return section;
        }
    }

    /// <summary>Forgets every section and the file, so the next request reads the file again.</summary>
    public static void Reload() => Reset();

    private static void Bind(KitSettingsFile file, KitSection section)
    {
        if (!file.TryGetSection(section.Name, out KitSettingsFile.Block block)) return;
        if (block.Knobs is null)
        {
            Debug.LogError($"[Kits] {file.Path}: line {block.Line}, field {section.Name}: expected an object of knobs; the kit's defaults are used.");
            return;
        }
        var reader = new KitSectionReader(file.Path, section.Name, block.Knobs);
        section.Read(reader);
        reader.ReportUnknown();
    }

    private static void Reset()
    {
        lock (s_gate)
        {
            s_sections.Clear();
            s_file = null;
        }
    }
}
