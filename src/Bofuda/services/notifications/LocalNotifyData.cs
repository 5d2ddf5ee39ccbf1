/*
 * Loads the return notifications from a JSON record file and checks them field by field. Instance
 * finds the file once and passes it to Read, which hands each list entry to ReadInfo, and that
 * uses ReadTime for its two durations. Problems are logged with their place in the file and
 * signalled upwards as null, so a bad entry is dropped while a file that cannot be parsed gives no
 * record at all. PushNotifications takes the list from here whenever the player leaves.
 */
using Engine.Diagnostics;
using System.Text.Json;
using Engine;
using Engine.Hosting;
using Kits.Config;

namespace Zarq.Api.Notifications;

/// <summary>
/// The stored list of return notifications ("LocalNotifyData/LocalNotifyData"), read on first use.
/// An entry that cannot be used is reported with the file, line and field and left out; the
/// others are kept, so one typo does not silence every return notification.
/// </summary>
public sealed class LocalNotifyData : ScriptableObject
{
    public const string ResourcePath = nameof(LocalNotifyData) + "/" + nameof(LocalNotifyData);

    private static LocalNotifyData? s_instance;
    /// <summary>
    /// Kept apart from s_instance so that a failed load, which leaves null there, also counts as
    /// done and is not retried and logged again on every absence.
    /// </summary>
    private static bool s_loaded;

    public List<NotifyInfo> data = new();

    /// <summary>
    /// After a process state reset the next use of Instance reads the file again.
    /// </summary>
    static LocalNotifyData() => ProcessState.RegisterReset(static () =>
    {
        s_instance = null;
        s_loaded = false;
    });

    public static LocalNotifyData? Instance
    {
        get
        {
            if (s_loaded) return s_instance;
            s_loaded = true;
            string? file = Resources.FindRecordFile(ResourcePath);
            if (file is null)
            {
                Logs.LogError("File not found at Resources/" + ResourcePath);
                return null;
            }
            s_instance = Read(file);
            return s_instance;
        }
    }

    /// <summary>Reads a record file; null when the file as a whole cannot be read (reported).</summary>
    internal static LocalNotifyData? Read(string file)
    {
        JsonLineMap map;
        try
        {
            map = JsonLineMap.Parse(File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logs.LogError($"[Notifications] {file}: cannot be read: {e.Message}");
            return null;
        }
        catch (JsonException e)
        {
            Logs.LogError($"[Notifications] {file}: {e.Message}");
            return null;
        }
        // The map is released on leaving this block; the record holds only strings and numbers
        // taken out of it, so it can outlive the map.
        using (map)
        {
            var record = CreateInstance<LocalNotifyData>();
            record.name = nameof(LocalNotifyData);
            if (map.Root.ValueKind != JsonValueKind.Object)
            {
                Report(file, map, "", "expected an object with a \"data\" list");
                return null;
            }
            foreach (JsonProperty p in map.Root.EnumerateObject())
            {
                // An unknown field at this level is only reported, while one inside an entry costs
                // that entry.
                if (p.Name != "data") Report(file, map, p.Name, "not a field of the record; ignored");
            }
            // A record without "data" is valid and simply has an empty list.
            if (!map.Root.TryGetProperty("data", out JsonElement list)) return record;
            if (list.ValueKind != JsonValueKind.Array)
            {
                Report(file, map, "data", "expected a list of notifications");
                return record;
            }
            int i = 0;
            foreach (JsonElement item in list.EnumerateArray())
            {
                // The index advances for skipped entries too, so it matches the position in the
                // file: if data[1] is dropped, the next is still reported as data[2].
                string at = "data[" + i++ + "]";
                if (ReadInfo(file, map, at, item) is { } info) record.data.Add(info);
            }
            return record;
        }
    }

    /// <summary>
    /// Returns null at the first bad field, so an entry is kept whole or not at all. Absent fields
    /// are accepted and keep their defaults: id 0, an empty title, zero times and no contents.
    /// </summary>
    private static NotifyInfo? ReadInfo(string file, JsonLineMap map, string at, JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object) return Skip(file, map, at, "expected an object");
        var info = new NotifyInfo { title = "", contents = new List<string>() };
        foreach (JsonProperty p in item.EnumerateObject())
        {
            string field = at + "." + p.Name;
            JsonElement v = p.Value;
            switch (p.Name)
            {
                case "id":
                    // The kind is tested first because TryGetInt32 throws on anything but a
                    // number; it returns false for 1.5 or 3000000000.
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out info.id)) return Skip(file, map, field, "expected a whole number");
                    break;
                case "title":
                    if (v.ValueKind != JsonValueKind.String) return Skip(file, map, field, "expected a string");
                    info.title = v.GetString()!;
                    break;
                case "waitingTime":
                case "repeatTime":
                    // ReadTime has already reported the problem, so a plain null avoids a second
                    // log line.
                    if (ReadTime(file, map, field, v) is not { } time) return null;
                    if (p.Name == "waitingTime") info.waitingTime = time;
                    else info.repeatTime = time;
                    break;
                case "contents":
                    if (v.ValueKind != JsonValueKind.Array) return Skip(file, map, field, "expected a list of strings");
                    int n = 0;
                    foreach (JsonElement c in v.EnumerateArray())
                    {
                        if (c.ValueKind != JsonValueKind.String) return Skip(file, map, field + "[" + n + "]", "expected a string");
                        info.contents.Add(c.GetString()!);
                        n++;
                    }
                    break;
                default:
                    return Skip(file, map, field, "not a field of a notification (id, title, waitingTime, repeatTime, contents)");
            }
        }
        return info;
    }

    /// <summary>
    /// Parts left out stay zero, and there is no upper limit per part, so 90 minutes is accepted.
    /// </summary>
    private static Time? ReadTime(string file, JsonLineMap map, string at, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            Skip(file, map, at, "expected an object of days, hours, minutes and seconds");
            return null;
        }
        var time = new Time();
        foreach (JsonProperty p in v.EnumerateObject())
        {
            string field = at + "." + p.Name;
            int amount = 0;
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out amount) || amount < 0)
            {
                Skip(file, map, field, "expected a whole number, 0 or more");
                return null;
            }
            switch (p.Name)
            {
                case "days": time.days = amount; break;
                case "hours": time.hours = amount; break;
                case "minutes": time.minutes = amount; break;
                case "seconds": time.seconds = amount; break;
                default:
                    Skip(file, map, field, "not a part of a time (days, hours, minutes, seconds)");
                    return null;
            }
        }
        try
        {
            // Converted only to see whether it fits: 2147483647 days is a valid int but far more
            // than a TimeSpan holds. PushNotifications converts again when sending, with no catch
            // there, so such a value must be stopped here.
            _ = time.ToTimeSpan();
        }
        catch (ArgumentOutOfRangeException)
        {
            Skip(file, map, at, "the time is too long");
            return null;
        }
        return time;
    }

    /// <summary>
    /// Always returns null, letting ReadInfo report and give up in one statement; ReadTime has
    /// another return type and returns its own null.
    /// </summary>
    private static NotifyInfo? Skip(string file, JsonLineMap map, string at, string problem)
    {
        Report(file, map, at, problem + "; the notification is skipped");
        return null;
    }

    /// <summary>
    /// The path, such as data[2].waitingTime.days, is also the key for the line lookup, and an
    /// empty path means the root. It contains names from the file, so it goes through
    /// LogText.OneLine before being logged.
    /// </summary>
    private static void Report(string file, JsonLineMap map, string at, string problem) =>
        Logs.LogError($"[Notifications] {file}: line {map.LineOf(at)}, field {(at.Length == 0 ? "(root)" : LogText.OneLine(at))}: {problem}.");
}
