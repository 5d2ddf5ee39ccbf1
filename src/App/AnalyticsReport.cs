/*
 * Turns the kits' .jsonl files into a text summary. Run settles the folder, then reads kit by kit
 * and puts each non-empty line through TryRead, which yields either a JSON object with a string
 * "kind" or a problem text. Accepted lines are counted by name; level ends and ad impressions of
 * the "analytics" kit also go through ToLevel and AddRevenue, which read their fields with Text.
 * Printing starts only once all files are read, and the collections are local to Run, so nothing
 * carries over between calls. Malformed lines are listed but leave the exit code at 0.
 */
using System.Globalization;
using System.Text.Json;

namespace Bofuda.App;

/// <summary>
/// <c>--analytics-report</c>: reads the JSON lines the desktop analytics kits wrote and prints,
/// on one screen, what the game sent: events per kit and name, the last levels with their
/// outcome and duration, ad revenue by format and network, and every line that is malformed.
/// </summary>
public static class AnalyticsReport
{
    /// <summary>The kits' files, in the order the report lists them.</summary>
    public static readonly string[] Kits = ["analytics", "attribution", "gameanalytics", "social"];

    private const int LastLevels = 10;

    private sealed record Level(string Id, string Outcome, string Duration, bool Resumed, string At);

    /// <summary>
    /// A class rather than a value, so that AddRevenue can change the instance the dictionary
    /// already holds without storing it again.
    /// </summary>
    private sealed class Revenue
    {
        public int Count;
        public double Sum;
    }

    /// <summary>Prints the report for <paramref name="dir"/> (a data directory or its analytics folder); 0 on success.</summary>
    public static int Run(string dir, TextWriter output, TextWriter error)
    {
        // A data directory and its analytics folder both work: given the latter, no nested
        // "analytics" is found and the path is used as it is. An existing directory without that
        // subfolder therefore passes too and ends in "no kit files yet" with exit code 0.
        string folder = Directory.Exists(Path.Combine(dir, "analytics")) ? Path.Combine(dir, "analytics") : dir;
        if (!Directory.Exists(folder))
        {
            error.WriteLine($"No analytics folder at {Path.Combine(dir, "analytics")}: nothing was sent with that data directory yet.");
            return 1;
        }

        var counts = new SortedDictionary<string, SortedDictionary<string, int>>(StringComparer.Ordinal);
        var levels = new List<Level>();
        // Currency is part of the key, so amounts in different currencies are never added
        // together.
        var revenue = new SortedDictionary<(string Format, string Network, string Currency), Revenue>();
        var malformed = new List<string>();
        var files = new List<string>();

        foreach (string kit in Kits)
        {
            string file = Path.Combine(folder, kit + ".jsonl");
            if (!File.Exists(file)) continue;
            string[] lines;
            try
            {
                lines = File.ReadAllLines(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                malformed.Add($"{kit}.jsonl: cannot be read ({e.Message})");
                continue;
            }
            files.Add($"{kit}.jsonl ({lines.Length} lines)");
            var perName = new SortedDictionary<string, int>(StringComparer.Ordinal);
            // Stored before any line is read, so a kit whose file is empty is still listed, with 0
            // lines.
            counts[kit] = perName;
            for (int n = 0; n < lines.Length; n++)
            {
                if (lines[n].Length == 0) continue;
                if (!TryRead(lines[n], out JsonElement line, out string problem))
                {
                    malformed.Add($"{kit}.jsonl line {n + 1}: {problem}");
                    continue;
                }
                string kind = line.GetProperty("kind").GetString()!;
                // An event counts under its name; anything else, or an event without a text name,
                // counts under its kind in brackets, such as "(event)".
                string name = kind == "event" && line.TryGetProperty("name", out JsonElement nm) && nm.ValueKind == JsonValueKind.String
                    ? nm.GetString()! : "(" + kind + ")";
                perName[name] = perName.GetValueOrDefault(name) + 1;
                if (kit != "analytics" || kind != "event") continue;
                // The default element has the kind Undefined, which Text turns into empty strings;
                // asking it for a property directly would throw.
                JsonElement ps = line.TryGetProperty("params", out JsonElement p) && p.ValueKind == JsonValueKind.Object ? p : default;
                if (name == "zarq_end_level") levels.Add(ToLevel(line, ps));
                else if (name == "zarq_ad_impression") AddRevenue(revenue, ps);
            }
        }

        output.WriteLine($"Analytics sent, from {folder}");
        if (files.Count == 0)
        {
            output.WriteLine("  no kit files yet");
            return 0;
        }
        output.WriteLine("  files: " + string.Join(", ", files));

        output.WriteLine();
        output.WriteLine("Events per kit and name");
        foreach ((string kit, SortedDictionary<string, int> perName) in counts)
        {
            output.WriteLine($"  {kit} ({perName.Values.Sum()} lines)");
            foreach ((string name, int count) in perName) output.WriteLine($"    {count,5}  {name}");
        }

        output.WriteLine();
        output.WriteLine($"Last levels (up to {LastLevels}, newest last)");
        if (levels.Count == 0) output.WriteLine("  none ended yet");
        // Levels stand in file order: of 13, the first 3 are skipped; of 4, none.
        foreach (Level l in levels.Skip(Math.Max(0, levels.Count - LastLevels)))
            output.WriteLine($"  {l.At,-19}  level {l.Id,-12} {l.Outcome,-9} {l.Duration,6} s{(l.Resumed ? "  (paused in between)" : "")}");

        output.WriteLine();
        output.WriteLine("Ad revenue by format and network");
        if (revenue.Count == 0) output.WriteLine("  no paid impressions");
        foreach (((string format, string network, string currency), Revenue r) in revenue)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {format,-12} {network,-12} {r.Count,4} impressions  {r.Sum,12:0.000000} {currency}"));

        output.WriteLine();
        output.WriteLine(malformed.Count == 0 ? "Malformed lines: none" : $"Malformed lines ({malformed.Count})");
        foreach (string m in malformed.Take(20)) output.WriteLine("  " + m);
        if (malformed.Count > 20) output.WriteLine($"  … and {malformed.Count - 20} more");
        return 0;
    }

    private static bool TryRead(string text, out JsonElement line, out string problem)
    {
        line = default;
        problem = "";
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            // The document is disposed on leaving the block, and elements still tied to it would
            // throw when read; the clone outlives it.
            line = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            // The parser's message ends with its own position, counted within this one line of
            // text, which would clash with the file's line number that Run reports. Cutting there
            // and trimming leaves only the reason.
            int cut = e.Message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut < 0) cut = e.Message.IndexOf(" Path:", StringComparison.Ordinal);
            problem = "not JSON (" + (cut > 0 ? e.Message[..cut] : e.Message).TrimEnd(' ', '.', '|') + ")";
            return false;
        }
        // The object test must come first, since TryGetProperty throws on an array or a number.
        if (line.ValueKind != JsonValueKind.Object) problem = "not a JSON object";
        else if (!line.TryGetProperty("kind", out JsonElement kind) || kind.ValueKind != JsonValueKind.String) problem = "no \"kind\"";
        return problem.Length == 0;
    }

    /// <summary>
    /// Gives a string without its quotes and any other value as its raw JSON, so true and "true"
    /// both come out as the text true. A missing field gives an empty string.
    /// </summary>
    private static string Text(JsonElement ps, string name) =>
        ps.ValueKind == JsonValueKind.Object && ps.TryGetProperty(name, out JsonElement v)
            ? v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText()
            : "";

    private static Level ToLevel(JsonElement line, JsonElement ps)
    {
        string win = Text(ps, "win");
        string outcome = win switch { "true" => "won", "false" => "lost", _ => "no result" };
        // The first 19 characters are yyyy-MM-ddTHH:mm:ss; fractions and zone are dropped without
        // converting the time. A shorter text leaves the column blank.
        string at = line.TryGetProperty("t", out JsonElement t) && t.ValueKind == JsonValueKind.String && t.GetString()!.Length >= 19
            ? t.GetString()![..19].Replace('T', ' ') : "";
        return new Level(Text(ps, "id") is { Length: > 0 } id ? id : "?", outcome, Text(ps, "durations"), Text(ps, "resume_from_background") == "1", at);
    }

    private static void AddRevenue(SortedDictionary<(string, string, string), Revenue> revenue, JsonElement ps)
    {
        string format = Text(ps, "ad_format");
        string network = Text(ps, "ad_source");
        string currency = Text(ps, "currency");
        // A missing or unreadable value leaves 0: the impression is still counted but adds nothing
        // to the sum.
        _ = double.TryParse(Text(ps, "value"), NumberStyles.Float, CultureInfo.InvariantCulture, out double value);
        var key = (format.Length > 0 ? format : "?", network.Length > 0 ? network : "?", currency);
        if (!revenue.TryGetValue(key, out Revenue? r)) revenue[key] = r = new Revenue();
        r.Count++;
        r.Sum += value;
    }
}
