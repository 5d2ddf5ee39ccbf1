using Engine.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Persistent key-value preferences in &lt;data-dir&gt;/prefs.json. Changes are flushed at the end
/// of the frame in which they happen, atomically: the new contents go to a temporary file that
/// is synced, the previous file is kept as prefs.json.bak, and the temporary file is renamed
/// into place. A corrupt file is reported, moved aside, and the newest readable copy is used,
/// so a player never loses more than the frame in progress.
/// </summary>
public static class PlayerPrefs
{
    private enum Kind : byte { String, Int, Float }

    private readonly record struct Entry(Kind kind, string s, int i, float f);

    private static readonly Dictionary<string, Entry> s_values = new(StringComparer.Ordinal);
    private static readonly object s_gate = new();
    private static string? s_file;
    private static bool s_dirty;
    private static int s_failures;       // failed writes in a row
    private static double s_retryAt;     // real time of the next attempt after a failure

    /// <summary>Seconds between attempts while writing fails (a full disk): the data stays in memory meanwhile.</summary>
    public const double RetrySeconds = 1.0;

    public const string FileName = "prefs.json";

    /// <summary>The file in use, or null before a data directory is opened.</summary>
    public static string? filePath => s_file;

    internal static void Reset()
    {
        lock (s_gate)
        {
            s_values.Clear();
            s_file = null;
            s_dirty = false;
            s_failures = 0;
        }
    }

    /// <summary>Loads the preferences of a data directory (the host does this at start).</summary>
    internal static void Open(string dataDirectory)
    {
        lock (s_gate)
        {
            s_values.Clear();
            s_dirty = false;
            s_failures = 0;
            Directory.CreateDirectory(dataDirectory);
            s_file = Path.Combine(dataDirectory, FileName);
            LoadNewestReadable(s_file);
        }
    }

    public static bool HasKey(string key)
    {
        lock (s_gate) return s_values.ContainsKey(key);
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (s_gate) return s_values.TryGetValue(key, out Entry e) && e.kind == Kind.String ? e.s : defaultValue;
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (s_gate) return s_values.TryGetValue(key, out Entry e) && e.kind == Kind.Int ? e.i : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (s_gate) return s_values.TryGetValue(key, out Entry e) && e.kind == Kind.Float ? e.f : defaultValue;
    }

    public static void SetString(string key, string value) => Set(key, new Entry(Kind.String, value ?? "", 0, 0f));

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, "", value, 0f));

    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, "", 0, value));

    private static void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (s_gate)
        {
            if (s_values.TryGetValue(key, out Entry old) && old == e) return;
            s_values[key] = e;
            s_dirty = true;
        }
    }

    public static void DeleteKey(string key)
    {
        lock (s_gate)
            if (s_values.Remove(key)) s_dirty = true;
    }

    public static void DeleteAll()
    {
        lock (s_gate)
        {
            if (s_values.Count == 0) return;
            s_values.Clear();
            s_dirty = true;
        }
    }

    /// <summary>Writes now instead of at the end of the frame.</summary>
    public static void Save()
    {
        lock (s_gate)
        {
            s_dirty = true;
            FlushLocked();
        }
    }

    /// <summary>End of frame: writes when something changed (after a failure, once the retry time has come).</summary>
    internal static void FlushIfDirty()
    {
        if (!s_dirty) return;
        lock (s_gate)
        {
            if (s_failures > 0 && Time.realtimeSinceStartupAsDouble < s_retryAt) return;
            FlushLocked();
        }
    }

    /// <summary>Writes pending changes now, without waiting for a retry time (pause, quit, shutdown).</summary>
    internal static void FlushNow()
    {
        if (!s_dirty) return;
        lock (s_gate) FlushLocked();
    }

    private static void FlushLocked()
    {
        if (!s_dirty || s_file is null) return;
        string tmp = s_file + ".tmp";
        bool written = false;
        try
        {
            byte[] bytes = Serialise();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            written = true;
            if (File.Exists(s_file)) File.Replace(tmp, s_file, s_file + ".bak", ignoreMetadataErrors: true);
            else File.Move(tmp, s_file);
            s_dirty = false;
            if (s_failures > 0) Debug.Log($"[PlayerPrefs] Saved {s_file} after {s_failures} failed attempts.");
            s_failures = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept dirty and in memory; tried again a little later. One line per run of failures.
            if (s_failures++ == 0) Debug.LogError($"[PlayerPrefs] Could not save {s_file}: {e.Message}; keeping the changes and retrying.");
            s_retryAt = Time.realtimeSinceStartupAsDouble + RetrySeconds;
            // A half-written temporary file must not pass for the newest copy at the next start
            // (a whole one is kept: it is the newest copy if the process ends before a retry).
            if (!written)
            {
                try { if (File.Exists(tmp)) File.Delete(tmp); }
                catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    private static byte[] Serialise()
    {
        var root = new JsonObject();
        foreach (var (key, e) in s_values)
        {
            root[key] = e.kind switch
            {
                Kind.String => new JsonObject { ["string"] = e.s },
                Kind.Int => new JsonObject { ["int"] = e.i },
                _ => new JsonObject { ["float"] = float.IsFinite(e.f) ? JsonValue.Create(e.f) : JsonValue.Create(e.f.ToString(CultureInfo.InvariantCulture)) },
            };
        }
        return JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>
    /// A temporary file only survives a crash between its sync and its rename, so when it reads
    /// whole it is the newest; else prefs.json; else the backup. A torn temporary file is removed;
    /// other corrupt files are moved aside.
    /// </summary>
    private static void LoadNewestReadable(string file)
    {
        foreach (string candidate in new[] { file + ".tmp", file, file + ".bak" })
        {
            if (!File.Exists(candidate)) continue;
            if (TryRead(candidate, out string? error))
            {
                if (candidate != file)
                {
                    Debug.LogWarning($"[PlayerPrefs] Restored preferences from {candidate}.");
                    s_dirty = true; // rewrite prefs.json from what was recovered
                }
                return;
            }
            if (candidate.EndsWith(".tmp", StringComparison.Ordinal))
            {
                // A torn temporary file is a save the process did not finish: the file it was to
                // replace is still there, so it is never the only copy of anything.
                RemoveStaleTemporary(candidate);
                continue;
            }
            error = LogText.OneLine(error ?? "");
            string aside = candidate + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(candidate, aside, overwrite: true);
                Debug.LogError($"[PlayerPrefs] {candidate} is corrupt ({error}); moved it to {aside}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                string why = e is UnauthorizedAccessException ? "permission denied" : e.Message.TrimEnd('.');
                Debug.LogError($"[PlayerPrefs] {candidate} is corrupt ({error}); it could not be moved aside ({why}), so it stays where it is.");
            }
        }
    }

    private static void RemoveStaleTemporary(string tmp)
    {
        try
        {
            File.Delete(tmp);
            Debug.Log($"[PlayerPrefs] Removed {tmp}, left by a save that did not finish.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"[PlayerPrefs] Could not remove {tmp}, left by a save that did not finish: {e.Message}");
        }
    }

    /// <summary>The reader's message on one line and without its own position details (the caller names the place).</summary>
    private static string OneLine(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) message = message[..cut];
        return LogText.OneLine(message).TrimEnd(' ', '.');
    }


    private static int InvalidUtf8At(ReadOnlySpan<byte> text)
    {
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] < 0x80) { i++; continue; }
            if (System.Text.Rune.DecodeFromUtf8(text[i..], out _, out int used) != System.Buffers.OperationStatus.Done) return i;
            i += used;
        }
        return -1;
    }

    private static int LineAt(ReadOnlySpan<byte> text, int index) => text[..index].Count((byte)'\n') + 1;

    private static bool TryRead(string path, out string? error)
    {
        error = null;
        var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        int index = 0;
        string? key = null;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            // Names and strings are decoded lazily; bytes that are not UTF-8 would fail there, with no place.
            if (InvalidUtf8At(bytes) is int bad and >= 0) { error = $"line {LineAt(bytes, bad)}: byte {bad} is not UTF-8 text"; return false; }
            JsonNode? node = JsonNode.Parse(bytes);
            if (node is not JsonObject root) { error = "not a JSON object"; return false; }
            foreach (var (name, value) in root)
            {
                key = name;
                index++;
                if (value is not JsonObject o || o.Count != 1) { error = $"entry '{key}' is not {{\"string\"|\"int\"|\"float\": value}}"; return false; }
                var (kind, v) = o.First();
                switch (kind)
                {
                    case "string" when v is JsonValue sv && sv.TryGetValue(out string? s):
                        values[key] = new Entry(Kind.String, s, 0, 0f);
                        break;
                    case "int" when v is JsonValue iv && iv.TryGetValue(out int i):
                        values[key] = new Entry(Kind.Int, "", i, 0f);
                        break;
                    case "float" when v is JsonValue fv && (fv.TryGetValue(out float f) ||
                        fv.TryGetValue(out string? fs) && float.TryParse(fs, NumberStyles.Float, CultureInfo.InvariantCulture, out f)):
                        values[key] = new Entry(Kind.Float, "", 0, f);
                        break;
                    default:
                        error = $"entry '{key}' has a bad value";
                        return false;
                }
            }
        }
        catch (JsonException e)
        {
            error = (e.LineNumber is long line ? $"line {line + 1}, column {e.BytePositionInLine + 1}" : "line ?") + ": " + OneLine(e.Message);
            return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Anything else a damaged file can throw (a repeated key is an ArgumentException, a
            // lone escaped surrogate an InvalidOperationException) counts as corrupt, at its entry.
            error = (key is not null ? $"entry '{key}'" : $"entry {index + 1}") + ": " + OneLine(e.Message);
            return false;
        }
        foreach (var kv in values) s_values[kv.Key] = kv.Value;
        return true;
    }
}
