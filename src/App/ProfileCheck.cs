using System.Globalization;
using System.Text.Json;
using Corvane.Bofuda;
using Engine;
using Engine.Hosting;
using Zarq;

namespace Bofuda.App;

/// <summary>
/// Looks at a data directory the way the next start would: the preferences through the engine's
/// loader (with its fall-back to the newest readable copy) and the profile's secure values through
/// the game's own reader, and checks that every analytics file holds whole JSON lines. A profile
/// "decodes" when the loader did not have to move a corrupt file aside and no secure value failed.
/// </summary>
internal static class ProfileCheck
{
    public sealed record Result(bool Sound, int Level, IReadOnlySet<string> OwnedGloves, int AnalyticsLines, IReadOnlyList<string> Problems)
    {
        /// <summary>A save was cut between its temporary file and the rename: the loader used or removed the temporary file.</summary>
        public bool TemporaryLeft { get; init; }

        public string Line =>
            (Sound ? "profile ok: " : "profile NOT sound: ") +
            string.Create(CultureInfo.InvariantCulture, $"level={Level} gloves={string.Join(',', OwnedGloves.Order(StringComparer.Ordinal))} analytics-lines={AnalyticsLines}") +
            (Problems.Count > 0 ? "; " + string.Join("; ", Problems) : "");
    }

    public static int Run(string dataDirectory, TextWriter output, TextWriter error)
    {
        Result r;
        try
        {
            r = Check(dataDirectory);
        }
        catch (DataDirectoryException e)
        {
            error.WriteLine(e.Message);
            return e.ExitCode;
        }
        (r.Sound ? output : error).WriteLine(r.Line);
        return r.Sound ? 0 : 1;
    }

    public static Result Check(string dataDirectory)
    {
        var problems = new List<string>();
        int level = 0;
        var gloves = new SortedSet<string>(StringComparer.Ordinal);
        string[] before = Directory.Exists(dataDirectory) ? Directory.GetFiles(dataDirectory) : [];
        bool temporary = File.Exists(Path.Combine(dataDirectory, Engine.PlayerPrefs.FileName + ".tmp"));
        var host = new EngineHost(new EngineHostOptions
        {
            Headless = true,
            Frames = 0,
            DataDirectory = dataDirectory,
            Clock = new ManualClock(),
            HeadlessFrameRate = 0,
            LogToFile = false, // the logs of the run under inspection stay as they are
        });
        host.Run(() =>
        {
            Debug.consoleEnabled = false;
            Debug.logMessageReceived += (text, _, type) =>
            {
                if (type is LogType.Error or LogType.Exception) problems.Add(text);
            };
            level = UserData.CurrentLevel;
            GloveInfo[] all = GameData.Instance?.GloveData?.GlovesData ?? [];
            if (all.Length == 0) problems.Add("the glove catalogue did not load");
            foreach (GloveInfo g in all)
                if (g is not null && UserData.IsOwnedGlove(g.id)) gloves.Add(g.id);
            // Read every other counter once, so an undecodable one is reported too.
            _ = (UserData.CurrentCoin, UserData.CurrentCash, UserData.CurrentGem, UserData.CurrentTicket, UserData.CurrentKilledEnemy,
                UserData.RewardGloveProgress, UserData.RewardHalloweenProgress, UserData.CurrentLevelHalloweenIdxList, UserData.GetEquipGlove());
        });
        foreach (string f in Directory.GetFiles(dataDirectory))
            if (Path.GetFileName(f).Contains(".corrupt-", StringComparison.Ordinal) && Array.IndexOf(before, f) < 0)
                problems.Add($"{Path.GetFileName(f)[..Path.GetFileName(f).IndexOf(".corrupt-", StringComparison.Ordinal)]} was corrupt (moved to {Path.GetFileName(f)})");
        int lines = CheckAnalytics(dataDirectory, problems);
        return new Result(problems.Count == 0, level, gloves, lines, problems) { TemporaryLeft = temporary };
    }

    /// <summary>Every analytics file ends with a line break and every line is one JSON object; returns the lines read.</summary>
    private static int CheckAnalytics(string dataDirectory, List<string> problems)
    {
        string folder = Path.Combine(dataDirectory, "analytics");
        if (!Directory.Exists(folder)) return 0;
        int total = 0;
        string[] files = Directory.GetFiles(folder, "*.jsonl");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            byte[] bytes = File.ReadAllBytes(file);
            if (bytes.Length > 0 && bytes[^1] != (byte)'\n') problems.Add($"{file}: the last line is not whole");
            int start = 0, line = 0;
            for (int i = 0; i < bytes.Length; i++)
            {
                if (bytes[i] != (byte)'\n') continue;
                line++;
                total++;
                if (!IsObject(bytes.AsSpan(start, i - start))) { problems.Add($"{file}:{line}: not a whole JSON line"); break; }
                start = i + 1;
            }
        }
        return total;
    }

    private static bool IsObject(ReadOnlySpan<byte> line)
    {
        try
        {
            var reader = new Utf8JsonReader(line);
            using JsonDocument doc = JsonDocument.ParseValue(ref reader);
            return doc.RootElement.ValueKind == JsonValueKind.Object && reader.BytesConsumed == line.Length;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
