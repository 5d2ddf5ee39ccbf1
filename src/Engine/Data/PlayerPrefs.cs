namespace Engine;

/// <summary>Persistent key-value preferences. (Filled in by the preferences work.)</summary>
public static class PlayerPrefs
{
    private static readonly Dictionary<string, object> s_values = new();

    internal static void Reset() => s_values.Clear();
    internal static void FlushIfDirty() { }
    internal static void Open(string dataDirectory) { }

    public static bool HasKey(string key) => s_values.ContainsKey(key);
    public static string GetString(string key, string defaultValue = "") => s_values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public static void SetString(string key, string value) => s_values[key] = value;
    public static int GetInt(string key, int defaultValue = 0) => s_values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public static void SetInt(string key, int value) => s_values[key] = value;
    public static float GetFloat(string key, float defaultValue = 0f) => s_values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public static void SetFloat(string key, float value) => s_values[key] = value;
    public static void DeleteKey(string key) => s_values.Remove(key);
    public static void DeleteAll() => s_values.Clear();
    public static void Save() { }
}
