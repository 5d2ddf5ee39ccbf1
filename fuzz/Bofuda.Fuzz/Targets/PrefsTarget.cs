using Engine;
using Engine.Testing;

namespace Bofuda.Fuzz.Targets;

/// <summary>
/// prefs.json as the engine opens it at start, with a good backup beside it. A file that is
/// rejected is reported with its place and the backup's values are the ones in use; a file that
/// is taken is written back by the next save in a form that reads back to the same bytes.
/// </summary>
public sealed class PrefsTarget : FuzzTarget
{
    private const string Backup = """{ "fuzz.sentinel": { "string": "kept" }, "fuzz.level": { "int": 7 }, "fuzz.volume": { "float": 0.5 } }""";

    public override string Kind => "prefs";

    public override void Run(byte[] input)
    {
        string dir = Path.Combine(Work, "data");
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, PlayerPrefs.FileName);
        File.WriteAllText(file + ".bak", Backup);
        File.WriteAllBytes(file, input);

        using (TestHost.Start(dir))
        {
            string[] errors = ErrorLines(dir);
            string? corrupt = errors.FirstOrDefault(l => l.Contains("[PlayerPrefs] " + file + " is corrupt", StringComparison.Ordinal));
            if (corrupt is not null)
            {
                CheckReport(corrupt, file, "a rejected prefs.json");
                Check(PlayerPrefs.GetString("fuzz.sentinel") == "kept" && PlayerPrefs.GetInt("fuzz.level") == 7 && PlayerPrefs.GetFloat("fuzz.volume") == 0.5f,
                    "a rejected prefs.json did not fall back to the backup's values");
                Check(errors.Length == 1, "more than one error for one corrupt file: " + string.Join(" | ", errors));
            }
            else Check(errors.Length == 0, "an error while the file was taken: " + string.Join(" | ", errors));
            PlayerPrefs.Save();
        }
        byte[] saved = File.ReadAllBytes(file);

        using (TestHost.Start(dir))
        {
            string[] errors = ErrorLines(dir);
            Check(errors.Length == 0, "the file the game saved does not read back: " + string.Join(" | ", errors));
            PlayerPrefs.Save();
        }
        Check(saved.AsSpan().SequenceEqual(File.ReadAllBytes(file)), "a load and a save of the saved file changed it");
    }

    /// <summary>The error lines of this start, from the log file (the start reads the preferences before anyone can listen).</summary>
    private static string[] ErrorLines(string dir)
    {
        string log = Debug.logFilePath ?? Path.Combine(dir, "logs", "player.log");
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        string[] lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Every line of the log starts with its time: a line that does not is the rest of a message broken in two.
        Check(lines.All(l => char.IsAsciiDigit(l[0])), "a log line broke over several lines: " + string.Join(" | ", lines));
        return lines.Where(l => l.Contains(" [error] ", StringComparison.Ordinal) || l.Contains(" [exception] ", StringComparison.Ordinal)).ToArray();
    }
}
