using Engine.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Hosting;
using Kits.Config;
using Kits.Threading;

namespace Kits.Remote;

/// <summary>
/// The remote configuration service. The "server" is <c>&lt;data-dir&gt;/remote-config.json</c>,
/// a flat object of key → value; every value is held as text. A fetch answers on a worker thread
/// after the configured latency and, when it succeeds, activates the fetched values at once. The
/// activated values are kept in <c>&lt;data-dir&gt;/remote-config.active.json</c>, so a run whose
/// fetch fails still reads what an earlier run fetched. Keys without an activated value read as
/// the in-app defaults, else as the empty value.
/// </summary>
public static class RemoteConfigService
{
    /// <summary>The worker channel fetches answer on.</summary>
    public const string Channel = "remote-config";

    public const string FileName = "remote-config.json";
    public const string ActiveFileName = "remote-config.active.json";

    private static readonly object s_gate = new();
    private static Dictionary<string, string>? s_active;
    private static Dictionary<string, string> s_defaults = new(StringComparer.Ordinal);

    static RemoteConfigService() => ProcessState.RegisterReset(Reset);

    /// <summary>
    /// Fetches the server's values and activates them. The task always completes, on a worker
    /// thread: with <see cref="RemoteFetchStatus.Success"/>, or with a failure status while the
    /// values activated before stay as they were.
    /// </summary>
    public static Task<RemoteFetchResult> FetchAndActivateAsync()
    {
        RemoteConfigKitSettings settings = KitSettings.Get<RemoteConfigKitSettings>();
        string dataDir = Application.persistentDataPath;
        bool online = Application.internetReachability != NetworkReachability.NotReachable;
        bool unreachable = settings.Unreachable;
        bool fail = settings.Fail;
        int timeout = settings.TimeoutMs;
        lock (s_gate) EnsureLoaded(dataDir);

        int delay = online && unreachable ? timeout : settings.LatencyMs;
        return KitWorker.Run(Channel, delay, () =>
        {
            RemoteFetchResult result =
                !online ? new RemoteFetchResult(RemoteFetchStatus.Unreachable, "the network is not reachable") :
                unreachable ? new RemoteFetchResult(RemoteFetchStatus.Unreachable, $"the server did not answer within {timeout} ms") :
                fail ? new RemoteFetchResult(RemoteFetchStatus.Failure, "the server answered with an error (the \"fail\" knob is set)") :
                FetchFrom(dataDir);
            Engine.Replay.ReplaySession.Outcome("remote.fetch", result.Status.ToString());
            if (!result.Succeeded)
                Debug.LogWarning($"[Kits.RemoteConfig] Fetch failed: {result.Error}; the values activated before are kept.");
            return result;
        });
    }

    /// <summary>Replaces the in-app defaults. Values are turned into text now, so the map may change afterwards.</summary>
    public static Task SetDefaultsAsync(IEnumerable<KeyValuePair<string, object>> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        var text = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (KeyValuePair<string, object> pair in defaults)
        {
            if (TextOf(pair.Value) is { } s) text[pair.Key] = s;
        }
        lock (s_gate) s_defaults = text;
        return Task.CompletedTask;
    }

    /// <summary>The key's activated value, else its in-app default, else the empty value.</summary>
    public static RemoteConfigValue GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (s_gate)
        {
            EnsureLoaded(Application.persistentDataPath);
            if (s_active!.TryGetValue(key, out string? remote)) return new RemoteConfigValue(remote, RemoteValueSource.Remote);
            if (s_defaults.TryGetValue(key, out string? fallback)) return new RemoteConfigValue(fallback, RemoteValueSource.Default);
            return new RemoteConfigValue("", RemoteValueSource.Static);
        }
    }

    /// <summary>The text a default is held as: invariant numbers, "true"/"false" for bools.</summary>
    public static string? TextOf(object? value) => value switch
    {
        null => null,
        string s => s,
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    private static RemoteFetchResult FetchFrom(string dataDir)
    {
        string file = Path.Combine(dataDir, FileName);
        Dictionary<string, string> values;
        try
        {
            // No file: the server has no values to give.
            values = File.Exists(file) ? ReadValues(file, File.ReadAllBytes(file)) : new Dictionary<string, string>(StringComparer.Ordinal);
        }
        catch (InvalidDataException e)
        {
            Debug.LogError("[Kits.RemoteConfig] " + e.Message);
            return new RemoteFetchResult(RemoteFetchStatus.Failure, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string error = $"{file}: cannot be read: {e.Message}";
            Debug.LogError("[Kits.RemoteConfig] " + error);
            return new RemoteFetchResult(RemoteFetchStatus.Failure, error);
        }

        lock (s_gate) s_active = values;
        SaveActive(dataDir, values);
        return new RemoteFetchResult(RemoteFetchStatus.Success, "");
    }

    /// <summary>Reads a flat object of key → value; a malformed file throws with its line and key.</summary>
    private static Dictionary<string, string> ReadValues(string file, ReadOnlySpan<byte> bytes)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        string? key = null;
        long at = 0; // where the name or value being read starts, for errors the reader gives no line for
        try
        {
            JsonText.RequireUtf8(bytes);
            if (bytes.StartsWith(JsonText.Utf8Bom)) bytes = bytes[JsonText.Utf8Bom.Length..];
            if (bytes.Trim(" \t\r\n"u8).IsEmpty) return values;
            var reader = new Utf8JsonReader(bytes, JsonText.ReaderOptions);
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new JsonException("expected one object of key → value", null, JsonText.LineAt(bytes, reader.TokenStartIndex) - 1, 0);
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                key = null;
                at = reader.TokenStartIndex;
                key = reader.GetString()!;
                reader.Read();
                at = reader.TokenStartIndex;
                switch (reader.TokenType)
                {
                    case JsonTokenType.String:
                        values[key] = reader.GetString()!;
                        break;
                    case JsonTokenType.True:
                        values[key] = "true";
                        break;
                    case JsonTokenType.False:
                        values[key] = "false";
                        break;
                    case JsonTokenType.Null:
                        values.Remove(key); // no value: the key reads as its default
                        break;
                    default:
                        values[key] = JsonElement.ParseValue(ref reader).GetRawText();
                        break;
                }
            }
            key = null;
            if (reader.Read())
                throw new JsonException("unexpected content after the object", null, JsonText.LineAt(bytes, reader.TokenStartIndex) - 1, 0);
            return values;
        }
        catch (JsonException e)
        {
            string line = e.LineNumber is { } l ? $"line {l + 1}" : "line ?";
            string field = key is not null ? ", " + Field(key) : "";
            throw new InvalidDataException($"{file}: {line}{field}: malformed JSON ({JsonText.FirstSentence(e.Message)}).");
        }
        catch (InvalidOperationException e)
        {
            // Text the reader accepts but cannot turn into a string (an escaped lone surrogate).
            string what = key is not null ? Field(key) : "a key";
            throw new InvalidDataException($"{file}: line {JsonText.LineAt(bytes, at)}, {what}: malformed JSON ({JsonText.FirstSentence(e.Message)}).");
        }
    }

    private static string Field(string key) => key.Length > 0 ? "field " + LogText.OneLine(key) : "field \"\"";

    private static void EnsureLoaded(string dataDir)
    {
        if (s_active is not null) return;
        s_active = new Dictionary<string, string>(StringComparer.Ordinal);
        string file = Path.Combine(dataDir, ActiveFileName);
        try
        {
            if (File.Exists(file)) s_active = ReadValues(file, File.ReadAllBytes(file));
        }
        catch (InvalidDataException e)
        {
            Debug.LogError($"[Kits.RemoteConfig] {e.Message} The cached values are ignored.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[Kits.RemoteConfig] {file}: cannot be read: {e.Message}. The cached values are ignored.");
        }
    }

    /// <summary>Writes the activated values atomically: a temporary file, flushed, then renamed over the old one.</summary>
    private static void SaveActive(string dataDir, Dictionary<string, string> values)
    {
        string file = Path.Combine(dataDir, ActiveFileName);
        string temp = file + ".tmp";
        try
        {
            Directory.CreateDirectory(dataDir);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (KeyValuePair<string, string> pair in values) writer.WriteString(pair.Key, pair.Value);
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[Kits.RemoteConfig] {file}: cannot be written: {e.Message}. The values stay active for this run.");
        }
    }

    private static void Reset()
    {
        lock (s_gate)
        {
            s_active = null;
            s_defaults = new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }
}
