/*
 * Turns the bytes of one inbox file into a RemoteMessage, or into null plus a sentence saying what
 * is wrong. Read parses the bytes into a line map, walks the root's properties once, and leaves
 * through Fail at the first one that breaks the format. CloudMessagingService uses it for live
 * files and again for bytes recorded in a replay, so the result has to depend on the arguments
 * alone.
 */
using Engine.Diagnostics;
using System.Text.Json;
using Kits.Config;

namespace Kits.Messaging;

/// <summary>
/// Reads one inbox file: an object with "from", "messageId", "notification" {"title", "body"}
/// and "data" (text values), each optional, but something to deliver must be there. A problem
/// comes back as one sentence naming the line and the field.
/// </summary>
internal static class InboxMessageReader
{
    /// <summary>
    /// A null result tells PollInbox to move the file to the bad folder and log the problem. The
    /// fallback id, there the file name without its extension, stands unless "messageId" is given.
    /// </summary>
    public static RemoteMessage? Read(byte[] bytes, string fallbackId, out string? problem)
    {
        problem = null;
        JsonLineMap map;
        try
        {
            map = JsonLineMap.Parse(bytes);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
        // The map stays open for the whole walk because Fail looks up lines in it; the message
        // takes only strings, so it can outlive the map.
        using (map)
        {
            JsonElement root = map.Root;
            if (root.ValueKind != JsonValueKind.Object) return Fail(map, "", "expected one object", out problem);
            string from = "inbox", id = fallbackId;
            RemoteNotification? notification = null;
            var data = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "from":
                        // An explicit null is refused here, unlike in kits.json, where a null knob
                        // counts as absent.
                        if (p.Value.ValueKind != JsonValueKind.String) return Fail(map, "from", "expected a string", out problem);
                        from = p.Value.GetString()!;
                        break;
                    case "messageId":
                        if (p.Value.ValueKind != JsonValueKind.String) return Fail(map, "messageId", "expected a string", out problem);
                        id = p.Value.GetString()!;
                        break;
                    case "notification":
                        if (p.Value.ValueKind != JsonValueKind.Object) return Fail(map, "notification", "expected an object with \"title\" and \"body\"", out problem);
                        string title = "", body = "";
                        foreach (JsonProperty n in p.Value.EnumerateObject())
                        {
                            string at = "notification." + n.Name;
                            if (n.Name is not ("title" or "body")) return Fail(map, at, "not a field of a notification (\"title\", \"body\")", out problem);
                            if (n.Value.ValueKind != JsonValueKind.String) return Fail(map, at, "expected a string", out problem);
                            if (n.Name == "title") title = n.Value.GetString()!;
                            else body = n.Value.GetString()!;
                        }
                        // Built even from an empty object, with both texts "", so
                        // {"notification":{}} is delivered.
                        notification = new RemoteNotification(title, body);
                        break;
                    case "data":
                        if (p.Value.ValueKind != JsonValueKind.Object) return Fail(map, "data", "expected an object of text values", out problem);
                        foreach (JsonProperty d in p.Value.EnumerateObject())
                        {
                            // Numbers are not converted: {"data":{"n":5}} fails at field data.n,
                            // while "5" in quotes passes.
                            if (d.Value.ValueKind != JsonValueKind.String) return Fail(map, "data." + d.Name, "expected a string", out problem);
                            data[d.Name] = d.Value.GetString()!;
                        }
                        break;
                    default:
                        return Fail(map, p.Name, "not a field of a message (\"from\", \"messageId\", \"notification\", \"data\")", out problem);
                }
            }
            // Tests the entries, not the presence of "data": {"data":{}} alone is refused.
            if (notification is null && data.Count == 0) return Fail(map, "", "neither \"notification\" nor \"data\": nothing to deliver", out problem);
            return new RemoteMessage(from, id, notification, data);
        }
    }

    /// <summary>
    /// Returns null so that a check can set the problem and leave Read in one statement. The field
    /// is a dotted path such as notification.title, or empty for the root.
    /// </summary>
    private static RemoteMessage? Fail(JsonLineMap map, string field, string what, out string problem)
    {
        problem = $"line {map.LineOf(field)}, field {(field.Length == 0 ? "(root)" : LogText.OneLine(field))}: {what}";
        return null;
    }
}
