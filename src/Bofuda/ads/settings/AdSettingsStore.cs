using Engine;
using Engine.Hosting;

namespace Zarq.Api.Ads;

/// <summary>
/// Loads the ad settings records from the resource store ("Name/Name"). A missing record is an
/// error and yields nothing (asked again on the next access); a malformed one has been reported
/// by the store with its file, line and field, and runs on the record's defaults.
/// </summary>
internal static class AdSettingsStore
{
    private static readonly Dictionary<Type, ScriptableObject> s_records = new();

    static AdSettingsStore() => ProcessState.RegisterReset(static () => s_records.Clear());

    public static T? Get<T>() where T : ScriptableObject, new()
    {
        if (s_records.TryGetValue(typeof(T), out ScriptableObject? known)) return (T)known;
        string path = typeof(T).Name + "/" + typeof(T).Name;
        T? stored = Resources.Load<T>(path);
        T record;
        if (stored != null) record = Engine.Object.Instantiate(stored);
        else if (Resources.FindRecordFile(path) is { } file)
        {
            Debug.LogError("[" + typeof(T).Name + "] " + file + " could not be read; the defaults are used.");
            record = ScriptableObject.CreateInstance<T>();
        }
        else
        {
            Debug.LogError("[" + typeof(T).Name + "] Missing settings record at Resources/" + path + ".json!");
            return null;
        }
        s_records[typeof(T)] = record;
        return record;
    }

    /// <summary>Replaces a record (tests author their own).</summary>
    public static void Set<T>(T? record) where T : ScriptableObject
    {
        if (record is null) s_records.Remove(typeof(T));
        else s_records[typeof(T)] = record;
    }
}
