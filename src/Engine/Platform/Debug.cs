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

    private static readonly object s_gate = new();
    private static StreamWriter? s_file;
    private static string? s_filePath;

    internal static void Reset()
    {
        logMessageReceived = null;
        consoleEnabled = true;
        CloseFile();
    }

    /// <summary>Opens (appending) the log file under the data directory.</summary>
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
                s_file = new StreamWriter(new FileStream(s_filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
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

    public static void Assert(bool condition, string message = "Assertion failed")
    {
        if (!condition) Write(LogType.Assert, message, null);
    }

    /// <summary>Lines may come from worker threads; the file and console writes are serialised.</summary>
    private static void Write(LogType type, string text, string? trace)
    {
        lock (s_gate)
        {
            string plain = StripMarkup(text);
            if (consoleEnabled)
            {
                TextWriter w = type is LogType.Log ? Console.Out : Console.Error;
                w.WriteLine(ToTerminal(text, type));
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
                    s_file.WriteLine(plain);
                    if (trace is not null) s_file.WriteLine(trace);
                }
                catch (IOException)
                {
                    // a full disk must not stop the game
                }
            }
        }
        logMessageReceived?.Invoke(text, trace ?? "", type);
    }

    [GeneratedRegex("</?(color|b|i|size)(=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex MarkupRegex();

    [GeneratedRegex("<color=([^>]+)>|</color>|</?(b|i|size)(=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex TerminalRegex();

    public static string StripMarkup(string text) => text.IndexOf('<') < 0 ? text : MarkupRegex().Replace(text, "");

    private static string ToTerminal(string text, LogType type)
    {
        string prefix = type switch
        {
            LogType.Warning => "\u001b[33m",
            LogType.Error or LogType.Assert or LogType.Exception => "\u001b[31m",
            _ => "",
        };
        if (Console.IsOutputRedirected && Console.IsErrorRedirected) return StripMarkup(text);
        string body = text.IndexOf('<') < 0 ? text : TerminalRegex().Replace(text, m =>
        {
            if (!m.Value.StartsWith("<color=", StringComparison.OrdinalIgnoreCase)) return m.Value.StartsWith("</color", StringComparison.OrdinalIgnoreCase) ? "\u001b[0m" + prefix : "";
            return AnsiFor(m.Groups[1].Value);
        });
        return prefix.Length > 0 || body != text ? prefix + body + "\u001b[0m" : body;
    }

    private static string AnsiFor(string colour) => colour.Trim('"', '\'').ToLowerInvariant() switch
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
