using System.Text;
using System.Text.RegularExpressions;

namespace Engine;

/// <summary>
/// Log lines to the console (colour markup such as &lt;color=green&gt; becomes terminal colour)
/// and to <c>&lt;data-dir&gt;/logs/player.log</c> with the markup stripped.
/// </summary>
public static partial class Debug
{
    public delegate void LogCallback(string condition, string stackTrace, LogType type);

    /// <summary>Every line, with its markup, as it is logged (tests assert exact lines through this).</summary>
    public static event LogCallback? logMessageReceived;

    /// <summary>Set false to keep lines off the console (tests, benchmarks); the log file and the event still get them.</summary>
    public static bool consoleEnabled { get; set; } = true;

    /// <summary>
    /// The least severe kind of line the console shows: <see cref="LogType.Warning"/> keeps it for
    /// warnings and errors (a player's terminal), <see cref="LogType.Log"/> shows every line. The
    /// log file and the event always get every line.
    /// </summary>
    public static LogType consoleLevel { get; set; } = LogType.Warning;

    /// <summary>The previous run's log, kept beside the current one.</summary>
    public const string PreviousFileName = "player-prev.log";

    private static readonly object s_gate = new();
    private static StreamWriter? s_file;
    private static string? s_filePath;

    internal static void Reset()
    {
        logMessageReceived = null;
        consoleEnabled = true;
        consoleLevel = LogType.Warning;
        CloseFile();
    }

    /// <summary>
    /// Starts a fresh log file under the data directory; the previous run's log is kept as
    /// player-prev.log (one older run, so the folder never grows).
    /// </summary>
    internal static void OpenFile(string dataDirectory)
    {
        lock (s_gate)
        {
            CloseFile();
            try
            {
                string dir = Path.Combine(dataDirectory, "logs");
                Directory.CreateDirectory(dir);
                s_filePath = Path.Combine(dir, "player.log");
                if (File.Exists(s_filePath)) File.Move(s_filePath, Path.Combine(dir, PreviousFileName), overwrite: true);
                s_file = new StreamWriter(new FileStream(s_filePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                s_file = null;
                Console.Error.WriteLine($"Could not open the log file in {dataDirectory}: {e.Message}");
            }
        }
    }

    internal static void CloseFile()
    {
        lock (s_gate)
        {
            s_file?.Dispose();
            s_file = null;
        }
    }

    public static string? logFilePath => s_filePath;

    public static void Log(object? message) => Write(LogType.Log, message?.ToString() ?? "Null", null);
    public static void Log(object? message, Object? context) => Write(LogType.Log, message?.ToString() ?? "Null", null);
    public static void LogWarning(object? message) => Write(LogType.Warning, message?.ToString() ?? "Null", null);
    public static void LogWarning(object? message, Object? context) => Write(LogType.Warning, message?.ToString() ?? "Null", null);
    public static void LogError(object? message) => Write(LogType.Error, message?.ToString() ?? "Null", null);
    public static void LogError(object? message, Object? context) => Write(LogType.Error, message?.ToString() ?? "Null", null);
    public static void LogFormat(string format, params object?[] args) => Write(LogType.Log, string.Format(format, args), null);
    public static void LogErrorFormat(string format, params object?[] args) => Write(LogType.Error, string.Format(format, args), null);
    public static void LogWarningFormat(string format, params object?[] args) => Write(LogType.Warning, string.Format(format, args), null);

    public static void LogException(Exception exception) => LogException(exception, null);

    public static void LogException(Exception exception, Object? context)
    {
        string text = $"{exception.GetType().Name}: {exception.Message}";
        Write(LogType.Exception, text, exception.ToString());
    }

    /// <summary>An information line the console shows at every level: what runs and where its data lives, once at start.</summary>
    public static void LogHeadline(string message) => Write(LogType.Log, message, null, headline: true);

    public static void Assert(bool condition, string message = "Assertion failed")
    {
        if (!condition) Write(LogType.Assert, message, null);
    }

    /// <summary>Lines may come from worker threads; the file and console writes are serialised.</summary>
    private static void Write(LogType type, string text, string? trace, bool headline = false)
    {
        lock (s_gate)
        {
            if (consoleEnabled && (headline || Severity(type) >= Severity(consoleLevel)))
            {
                bool toOut = type is LogType.Log;
                TextWriter w = toOut ? Console.Out : Console.Error;
                bool colour = !(toOut ? Console.IsOutputRedirected : Console.IsErrorRedirected)
                              && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NO_COLOR"));
                try { w.WriteLine(FormatForConsole(text, type, colour)); }
                catch (IOException) { } // a closed console must not stop the game
            }
            if (s_file is not null)
            {
                try
                {
                    s_file.Write(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff"));
                    s_file.Write(type switch
                    {
                        LogType.Warning => " [warning] ",
                        LogType.Error or LogType.Assert => " [error] ",
                        LogType.Exception => " [exception] ",
                        _ => " [info] ",
                    });
                    s_file.WriteLine(StripMarkup(text));
                    if (trace is not null) s_file.WriteLine(trace);
                }
                catch (IOException)
                {
                    // a full disk must not stop the game
                }
            }
        }
        if (logMessageReceived is not { } handlers) return;
        foreach (LogCallback h in handlers.GetInvocationList())
        {
            // A failing listener is reported outside the log, so it cannot loop.
            try { h(text, trace ?? "", type); }
            catch (Exception e) { Console.Error.WriteLine($"A log listener failed: {e}"); }
        }
    }

    private static int Severity(LogType type) => type switch
    {
        LogType.Log => 0,
        LogType.Warning => 1,
        _ => 2,
    };

    [GeneratedRegex("</?(color|b|i|size)(=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex MarkupRegex();

    public static string StripMarkup(string text) => text.IndexOf('<') < 0 ? text : MarkupRegex().Replace(text, "");

    private const string AnsiReset = "\u001b[0m";

    /// <summary>
    /// The console form of a line: colour tags become terminal colours (nested ones restore the
    /// outer colour when they close), other tags are dropped; warnings and errors are tinted.
    /// Without colour the markup is stripped.
    /// </summary>
    internal static string FormatForConsole(string text, LogType type, bool colour)
    {
        if (!colour) return StripMarkup(text);
        string tint = type switch
        {
            LogType.Warning => "\u001b[33m",
            LogType.Error or LogType.Assert or LogType.Exception => "\u001b[31m",
            _ => "",
        };
        if (text.IndexOf('<') < 0) return tint.Length == 0 ? text : tint + text + AnsiReset;

        var sb = new StringBuilder(text.Length + 16);
        sb.Append(tint);
        var open = new List<string>(2);
        bool coloured = tint.Length > 0;
        int at = 0;
        foreach (Match m in MarkupRegex().Matches(text))
        {
            sb.Append(text, at, m.Index - at);
            at = m.Index + m.Length;
            if (!m.Groups[1].Value.Equals("color", StringComparison.OrdinalIgnoreCase)) continue;
            if (m.Value[1] != '/')
            {
                string code = AnsiFor(m.Groups[2].Value.TrimStart('='));
                open.Add(code);
                sb.Append(code);
                coloured = true;
            }
            else if (open.Count > 0)
            {
                open.RemoveAt(open.Count - 1);
                sb.Append(AnsiReset).Append(tint);
                if (open.Count > 0) sb.Append(open[^1]);
            }
        }
        sb.Append(text, at, text.Length - at);
        if (coloured) sb.Append(AnsiReset);
        return sb.ToString();
    }

    private static string AnsiFor(string colour)
    {
        colour = colour.Trim('"', '\'');
        if (colour.StartsWith('#') && Color.TryParseHtml(colour, out Color c))
            return $"\u001b[38;2;{(int)MathF.Round(c.r * 255)};{(int)MathF.Round(c.g * 255)};{(int)MathF.Round(c.b * 255)}m";
        return NamedAnsi(colour);
    }

    private static string NamedAnsi(string colour) => colour.ToLowerInvariant() switch
    {
        "red" => "\u001b[31m",
        "green" or "lime" => "\u001b[32m",
        "yellow" or "orange" => "\u001b[33m",
        "blue" => "\u001b[34m",
        "magenta" or "purple" => "\u001b[35m",
        "cyan" or "aqua" => "\u001b[36m",
        "white" => "\u001b[37m",
        _ => "\u001b[36m",
    };
}
