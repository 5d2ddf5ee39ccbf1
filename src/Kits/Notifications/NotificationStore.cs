/*
 * Keeps the notification channels and schedule in a JSON file between runs. The lists belong to
 * LocalNotificationCenter: Load adds what it can read to them, and Save writes them out in their
 * current order. A change has to be announced with MarkDirty before Save, which otherwise does
 * nothing; Dirty then stays set until a write succeeds, and the center's Pump uses it to retry.
 * The reading helpers return null for an entry they reject, so one bad entry does not cost the
 * others.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using Kits.Config;

namespace Kits.Notifications;

/// <summary>
/// <c>&lt;data-dir&gt;/notifications.json</c>: the channels and the schedule, written whole after
/// every change (temporary file, then rename). A write that fails keeps the schedule in memory,
/// says why once, and is tried again until it goes through.
/// </summary>
internal sealed class NotificationStore
{
    public const string FileName = "notifications.json";

    /// <summary>
    /// True from a failed write until the next one that succeeds, so a run of failures is logged
    /// once and its end once.
    /// </summary>
    private bool _failing;

    public NotificationStore(string path) => Path = path;

    public string Path { get; }

    /// <summary>A change that has not reached the file yet.</summary>
    public bool Dirty { get; private set; }

    public void MarkDirty() => Dirty = true;

    /// <summary>Reads the file; entries that cannot be used are reported (file, line, field) and left out.</summary>
    public void Load(List<NotificationChannel> channels, List<ScheduledNotification> scheduled)
    {
        byte[] bytes;
        try
        {
            // With no file yet, the lists stay as they are and nothing is logged.
            if (!File.Exists(Path)) return;
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[Kits.Notifications] {Path}: cannot be read: {e.Message}; the schedule starts empty.");
            return;
        }
        // A file that is empty or only whitespace is not valid JSON, but it is treated like a
        // missing one, without an error.
        if (bytes.AsSpan().Trim(" \t\r\n"u8).IsEmpty) return;
        JsonLineMap map;
        try
        {
            map = JsonLineMap.Parse(bytes);
        }
        catch (JsonException e)
        {
            // Nothing is marked dirty here, so the unreadable file stays on disk until the next
            // change writes over it.
            Debug.LogError($"[Kits.Notifications] {Path}: {e.Message}; the schedule starts empty.");
            return;
        }
        // The JSON elements are only usable while the map is open, so entries are turned into
        // records inside this block.
        using (map)
        {
            // TryGetProperty throws on anything but an object, so the root is checked first.
            if (map.Root.ValueKind != JsonValueKind.Object)
            {
                Report(map, "", "the file must hold one object");
                return;
            }
            // A missing list, or a value that is not an array, counts as empty and is not
            // reported.
            if (map.Root.TryGetProperty("channels", out JsonElement list) && list.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (JsonElement item in list.EnumerateArray())
                {
                    // The index also advances past skipped entries, so it matches the position in
                    // the file: the third entry is "channels[2]".
                    string at = "channels[" + i++ + "]";
                    if (ReadChannel(map, at, item) is { } channel) channels.Add(channel);
                }
            }
            if (map.Root.TryGetProperty("scheduled", out list) && list.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (JsonElement item in list.EnumerateArray())
                {
                    string at = "scheduled[" + i++ + "]";
                    if (ReadScheduled(map, at, item) is { } entry) scheduled.Add(entry);
                }
            }
        }
    }

    /// <summary>Writes the file when something changed; true when it is up to date.</summary>
    public bool Save(List<NotificationChannel> channels, List<ScheduledNotification> scheduled)
    {
        if (!Dirty) return true;
        // The temporary file sits beside the real one, so the final move is a rename within one
        // directory.
        string tmp = Path + ".tmp";
        try
        {
            // Path alone means the property in this class, hence the full name of the system type.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                // Disposing the writer pushes its buffer into the stream; only then can the flush
                // below send the whole text to disk.
                using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    Write(w, channels, scheduled);
                stream.Flush(flushToDisk: true);
            }
            // The stream is closed by now, and a failure before this step leaves the previous file
            // whole.
            File.Move(tmp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Clean-up is best effort: a leftover temporary file is overwritten by FileMode.Create
            // on the next try.
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            if (!_failing)
                Debug.LogError($"[Kits.Notifications] {Path}: cannot be written: {e.Message}; the schedule is kept in memory and written again later.");
            _failing = true;
            // Dirty is still set, so the center tries again after its retry delay.
            return false;
        }
        if (_failing) Debug.Log($"[Kits.Notifications] {Path}: written again; the schedule is on disk.");
        _failing = false;
        Dirty = false;
        return true;
    }

    private static void Write(Utf8JsonWriter w, List<NotificationChannel> channels, List<ScheduledNotification> scheduled)
    {
        w.WriteStartObject();
        w.WriteStartArray("channels");
        foreach (NotificationChannel c in channels)
        {
            w.WriteStartObject();
            w.WriteString("id", c.Id);
            w.WriteString("name", c.Name);
            w.WriteNumber("importance", c.Importance);
            w.WriteString("description", c.Description);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("scheduled");
        foreach (ScheduledNotification s in scheduled)
        {
            w.WriteStartObject();
            w.WriteNumber("id", s.Id);
            w.WriteString("channel", s.ChannelId);
            w.WriteString("title", s.Title);
            w.WriteString("text", s.Text);
            // The text carries no time zone and cuts off anything below a millisecond.
            // ReadScheduled parses this exact format, so the two must change together.
            w.WriteString("fireTime", s.FireTime.ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture));
            // Zero stands for a one-time notification, and ReadScheduled turns it back into null.
            w.WriteNumber("repeatSeconds", s.RepeatInterval is { } r ? r.TotalSeconds : 0);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private NotificationChannel? ReadChannel(JsonLineMap map, string at, JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object) return Skip<NotificationChannel>(map, at, "expected an object");
        // Text gives an empty string for a missing field, so the length test is what rejects a
        // missing id. Name and description may be missing.
        if (!Text(map, at, item, "id", out string id) || id.Length == 0) return Skip<NotificationChannel>(map, at + ".id", "expected a non-empty string");
        if (!Text(map, at, item, "name", out string name)) return null;
        if (!Text(map, at, item, "description", out string description)) return null;
        // Used when the field is absent; a value that is present but wrong, such as 5 or 2.5,
        // rejects the entry.
        int importance = 3;
        if (item.TryGetProperty("importance", out JsonElement v) && !(v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out importance) && importance is >= 0 and <= 4))
            return Skip<NotificationChannel>(map, at + ".importance", "expected a whole number from 0 to 4");
        return new NotificationChannel(id, name, importance, description);
    }

    private ScheduledNotification? ReadScheduled(JsonLineMap map, string at, JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object) return Skip<ScheduledNotification>(map, at, "expected an object");
        // The id has no default. LocalNotificationCenter numbers from 1 and returns -1 for a
        // refusal, so 0 and below are not accepted.
        if (!item.TryGetProperty("id", out JsonElement v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int id) || id <= 0)
            return Skip<ScheduledNotification>(map, at + ".id", "expected a whole number above 0");
        if (!Text(map, at, item, "channel", out string channel)) return null;
        if (!Text(map, at, item, "title", out string title)) return null;
        if (!Text(map, at, item, "text", out string text)) return null;
        // All three millisecond digits are required: a time ending in 08:30:00.000 is read, one
        // ending in 08:30:00 is not. AssumeLocal marks the result as local time without shifting
        // it.
        if (!item.TryGetProperty("fireTime", out v) || v.ValueKind != JsonValueKind.String ||
            !DateTime.TryParseExact(v.GetString(), "yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out DateTime fire))
            return Skip<ScheduledNotification>(map, at + ".fireTime", "expected a local time as \"yyyy-MM-ddTHH:mm:ss.fff\"");
        double repeat = 0;
        // The upper bound keeps FromSeconds far inside the range of TimeSpan, about 9.2e11
        // seconds.
        if (item.TryGetProperty("repeatSeconds", out v) && !(v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out repeat) && repeat >= 0 && repeat < 1e9))
            return Skip<ScheduledNotification>(map, at + ".repeatSeconds", "expected a number of seconds, 0 or more");
        return new ScheduledNotification(id, channel, title, text, fire, repeat > 0 ? TimeSpan.FromSeconds(repeat) : null);
    }

    /// <summary>
    /// False means the field is present with the wrong type, JSON null included, and has already
    /// been reported, so callers can simply return null. A missing field succeeds with an empty
    /// string.
    /// </summary>
    private bool Text(JsonLineMap map, string at, JsonElement item, string field, out string value)
    {
        value = "";
        if (!item.TryGetProperty(field, out JsonElement v)) return true;
        if (v.ValueKind == JsonValueKind.String)
        {
            value = v.GetString() ?? "";
            return true;
        }
        Skip<object>(map, at + "." + field, "expected a string");
        return false;
    }

    /// <summary>
    /// The result is null in every case; the type parameter lets a reader report and return in one
    /// statement.
    /// </summary>
    private T? Skip<T>(JsonLineMap map, string at, string problem) where T : class
    {
        Report(map, at, problem + "; the entry is skipped");
        return null;
    }

    /// <summary>
    /// The path, such as "scheduled[2].id", is both shown in the message and used to look up the
    /// line; an empty path means the root.
    /// </summary>
    private void Report(JsonLineMap map, string at, string problem) =>
        Debug.LogError($"[Kits.Notifications] {Path}: line {map.LineOf(at)}, field {(at.Length == 0 ? "(root)" : at)}: {problem}.");
}
