using System.Globalization;

namespace Bofuda.App;

/// <summary>The executable's options: <c>--headless</c>, <c>--frames N</c>, <c>--data-dir DIR</c>, <c>--screenshot FILE</c>, <c>--help</c>.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        Usage: Bofuda.App [options]

          --headless         run without a window (nothing is drawn)
          --frames N         quit after N frames
          --data-dir DIR     keep prefs, logs and kit state in DIR
          --screenshot FILE  write the last frame to FILE when the run ends, as a PNG image
                             (FILE must end in .png); needs a window
          --analytics-report [DIR]
                             print what the game sent to the analytics kits, from the
                             files in DIR/analytics (DIR: the data directory, by default
                             the one a run uses), and quit
          --help             show this text

        Values may also be given as --option=value.
        """;

    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? DataDirectory { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Print the analytics report and quit.</summary>
    public bool AnalyticsReport { get; private set; }

    /// <summary>The folder the report reads; null for the data directory.</summary>
    public string? AnalyticsReportDirectory { get; private set; }

    /// <summary>Reads the arguments; on a mistake returns false with a message naming the option.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLine result, out string error)
    {
        result = new CommandLine();
        error = "";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string option = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                option = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // Every option counts once: a second --data-dir would silently win over the first.
            if (arg.StartsWith('-') && !seen.Add(option == "-h" ? "--help" : option))
            {
                error = $"Option {option} is given more than once.";
                return false;
            }

            switch (option)
            {
                case "--headless":
                case "--help":
                case "-h":
                    if (inline is not null)
                    {
                        error = $"Option {option} takes no value (got '{inline}').";
                        return false;
                    }
                    if (option == "--headless") result.Headless = true;
                    else result.Help = true;
                    break;
                case "--frames":
                {
                    if (!TakeValue(args, ref i, option, inline, out string value, out error)) return false;
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        error = $"Option --frames expects a whole number of at least 1, not '{value}'.";
                        return false;
                    }
                    result.Frames = n;
                    break;
                }
                case "--data-dir":
                {
                    if (!TakeValue(args, ref i, option, inline, out string value, out error)) return false;
                    result.DataDirectory = value;
                    break;
                }
                case "--analytics-report":
                {
                    // The folder is optional: a following word that is not an option is taken as it.
                    result.AnalyticsReport = true;
                    if (inline is not null || (i + 1 < args.Count && !args[i + 1].StartsWith('-')))
                    {
                        if (!TakeValue(args, ref i, option, inline, out string value, out error)) return false;
                        result.AnalyticsReportDirectory = value;
                    }
                    break;
                }
                case "--screenshot":
                {
                    if (!TakeValue(args, ref i, option, inline, out string value, out error)) return false;
                    result.ScreenshotPath = value;
                    break;
                }
                default:
                    error = arg.StartsWith('-') ? $"Unknown option {option}." : $"Unexpected argument '{arg}'.";
                    return false;
            }
        }
        if (result.Headless && result.ScreenshotPath is not null)
        {
            error = "Option --screenshot needs a window; it cannot be combined with --headless.";
            return false;
        }
        return true;
    }

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string option, string? inline, out string value, out string error)
    {
        error = "";
        if (inline is not null)
            value = inline;
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            value = args[++i];
        else
        {
            value = "";
            error = $"Option {option} needs a value.";
            return false;
        }
        if (value.Trim().Length == 0)
        {
            error = $"Option {option} needs a value, not an empty one.";
            return false;
        }
        return true;
    }
}
