/*
 * Turns the argument list into a set of options, and derives from them what recording and
 * replaying need. TryParse walks the arguments from left to right, with TakeValue fetching values
 * and moving the index past them, and stops at the first mistake. Options that exclude each other
 * are checked after the loop, so their order does not matter. RecordedArgs writes the options back
 * as arguments that TryParse accepts, and Replayed makes an adjusted copy. When TryParse returns
 * false the result may be half filled, and only the error is of use.
 */
using System.Globalization;

namespace Bofuda.App;

/// <summary>The executable's options: window and data (<c>--headless</c>, <c>--frames N</c>, <c>--data-dir DIR</c>, <c>--screenshot FILE</c>), the game and its bot (<c>--autoplay</c>, <c>--level N</c>, <c>--levels N</c>, <c>--seed N</c>, <c>--fast</c>, <c>--stats FILE</c>, <c>--sandbox</c>), the network (<c>--offline</c>), the debug tools (<c>--debug</c>), <c>--help</c>.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// The parser reads nothing from this text. A new option needs a line here, a case in TryParse
    /// and, if it changes how a run plays, an entry in RecordedArgs.
    /// </summary>
    public const string Usage = """
        Usage: Bofuda.App [options]

          --headless         run without a window (nothing is drawn)
          --frames N         quit after N frames
          --data-dir DIR     keep prefs, logs and kit state in DIR
          --screenshot FILE  write the last frame to FILE when the run ends, as a PNG image
                             (FILE must end in .png); needs a window
          --autoplay         a bot plays: aims at enemies, punches, waits for the glove, repeats
          --level N          start at normal level N (sets the profile's level counter)
          --levels N         quit after N levels are won
          --seed N           seed the game's random choices (punch sounds, the bot's picks)
          --fast             headless with a manual clock stepped as fast as the machine allows
          --stats FILE       with --autoplay: append one JSON line per level to FILE (frame
                             times, memory, live objects, ad flows; used by scripts/soak.sh)
          --sandbox          open the engine sandbox scene instead of the game
          --offline          start with the network switched off; in a window F9 switches
                             it off and on again
          --debug            show the debug tools: F1 log console, F2 frame times,
                             F3 cheats, F4 ad tests (also the DBG button, top left)
          --record FILE      keep this run in FILE, frame by frame (touches, keys, focus,
                             kit answers, the clock and random checks, a hash per level),
                             for --replay; may go with --autoplay and --fast
          --replay FILE      play FILE back headless on a copy of the data it started
                             from and check every level's hash; takes the recorded
                             options (only --data-dir, an empty or new folder, may be
                             added); exit 0 when all matched, 1 when not, 2 when FILE is
                             malformed. With --frames N it stops after frame N; with
                             --screenshot PNG it plays in a window and saves the last frame
          --check-profile    read the data directory's profile through the game's own
                             reader, check the analytics files hold whole lines, print
                             one line and quit (exit 0 sound, 1 not)
          --analytics-report [DIR]
                             print what the game sent to the analytics kits, from the
                             files in DIR/analytics (DIR: the data directory, by default
                             the one a run uses), and quit
          --help             show this text

        Values may also be given as --option=value.
        """;

    /// <summary>
    /// Set by --headless and also by --fast, so it does not tell which of the two was given.
    /// </summary>
    public bool Headless { get; private set; }
    /// <summary>
    /// Null when not given; otherwise at least 1, as TryParse refuses 0.
    /// </summary>
    public int? Frames { get; private set; }
    /// <summary>
    /// Kept as typed: parsing neither resolves the path nor checks that it exists.
    /// </summary>
    public string? DataDirectory { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? StatsPath { get; private set; }
    public bool Help { get; private set; }

    // Game and bot options.
    public bool Autoplay { get; private set; }
    public int? Level { get; private set; }
    public int? Levels { get; private set; }
    /// <summary>
    /// Zero and negative seeds are valid, so only null means that no seed was given.
    /// </summary>
    public int? Seed { get; private set; }
    public bool Fast { get; private set; }
    public bool Sandbox { get; private set; }
    public bool Offline { get; private set; }

    /// <summary>The debug tools and full logging, as on a test device.</summary>
    public bool Debug { get; private set; }
    /// <summary>Record the run into this file.</summary>
    public string? RecordPath { get; private set; }

    /// <summary>Play this recording back.</summary>
    public string? ReplayPath { get; private set; }

    /// <summary>Check the profile and the analytics files and quit.</summary>
    public bool CheckProfile { get; private set; }

    /// <summary>Print the analytics report and quit.</summary>
    public bool AnalyticsReport { get; private set; }

    /// <summary>The folder the report reads; null for the data directory.</summary>
    public string? AnalyticsReportDirectory { get; private set; }

    /// <summary>Reads the arguments; on a mistake returns false with a message naming the option.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLine result, out string error)
    {
        result = new CommandLine();
        error = "";
        // Holds option names without their values. It catches repeats during the loop and is read
        // again afterwards to find what may not go with --replay.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string option = arg;
            string? inline = null;
            // Only the first '=' splits, so --data-dir=a=b gives the value "a=b". The position
            // must be past 2 for a name to stand between the dashes and the sign; "--=x" stays
            // whole and ends as an unknown option.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                option = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // Every option counts once: a second --data-dir would silently win over the first.
            if (arg.StartsWith('-') && !seen.Add(option == "-h" ? "--help" : option))
            {
                // Also reached by "-h --help", since both spellings are stored under one name, and
                // by "--frames=5 --frames 6", since the value was split off before the test.
                error = $"Option {option} is given more than once.";
                return false;
            }

            switch (option)
            {
                case "--headless":
                case "--help":
                case "-h":
                    // Refusing a value keeps --headless=false from switching the option on.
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
                    // TakeValue moves i onto a value given as a separate word, so the loop's own
                    // step then goes on to the next option.
                    if (!TakeValue(args, ref i, option, inline, out string value, out error)) return false;
                    // NumberStyles.None admits digits only, so "+5", "-5" and " 5" fail, as does a
                    // number too large for an int; the second test refuses 0.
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
                    // Looks for a single dash, where TakeValue looks for two, so any following
                    // word that starts with '-' is left for the next round and the folder stays
                    // null. An inline value always goes to TakeValue, which refuses an empty one.
                    if (inline is not null || (i + 1 < args.Count && !args[i + 1].StartsWith('-')))
                    {
                        if (!TakeValue(args, ref i, option, inline, out string value, out error)) return false;
                        result.AnalyticsReportDirectory = value;
                    }
                    break;
                }
                case "--stats":
                {
                    if (!TakeValue(args, ref i, option, inline, out string value, out error)) return false;
                    result.StatsPath = value;
                    break;
                }
                case "--record":
                case "--replay":
                {
                    if (!TakeValue(args, ref i, option, inline, out string value, out error)) return false;
                    // The two options share their parsing but fill separate properties; giving
                    // both is refused after the loop, because --record is not among those allowed
                    // with --replay.
                    if (option == "--record") result.RecordPath = value;
                    else result.ReplayPath = value;
                    break;
                }
                case "--check-profile":
                    if (inline is not null)
                    {
                        error = $"Option {option} takes no value (got '{inline}').";
                        return false;
                    }
                    result.CheckProfile = true;
                    break;
                case "--screenshot":
                {
                    if (!TakeValue(args, ref i, option, inline, out string value, out error)) return false;
                    result.ScreenshotPath = value;
                    break;
                }
                case "--autoplay":
                case "--fast":
                case "--sandbox":
                case "--offline":
                case "--debug":
                    if (inline is not null)
                    {
                        error = $"Option {option} takes no value (got '{inline}').";
                        return false;
                    }
                    // --fast sets Headless as well, and the screenshot check below relies on that
                    // to refuse --fast together with --screenshot.
                    if (option == "--autoplay") result.Autoplay = true;
                    else if (option == "--fast") result.Fast = result.Headless = true;
                    else if (option == "--offline") result.Offline = true;
                    else if (option == "--debug") result.Debug = true;
                    else result.Sandbox = true;
                    break;
                case "--level":
                case "--levels":
                case "--seed":
                {
                    if (!TakeValue(args, ref i, option, inline, out string value, out error)) return false;
                    // Only the seed may carry a sign. "--seed -5" works because TakeValue turns
                    // away words starting with two dashes, not one; "--level -5" is taken as a
                    // value too, but then fails to parse.
                    NumberStyles style = option == "--seed" ? NumberStyles.AllowLeadingSign : NumberStyles.None;
                    if (!int.TryParse(value, style, CultureInfo.InvariantCulture, out int n) || (option != "--seed" && n < 1))
                    {
                        error = option == "--seed"
                            ? $"Option --seed expects a whole number, not '{value}'."
                            : $"Option {option} expects a whole number of at least 1, not '{value}'.";
                        return false;
                    }
                    if (option == "--level") result.Level = n;
                    else if (option == "--levels") result.Levels = n;
                    else result.Seed = n;
                    break;
                }
                default:
                    // The message uses the name without its value: --foo=1 is reported as --foo.
                    error = arg.StartsWith('-') ? $"Unknown option {option}." : $"Unexpected argument '{arg}'.";
                    return false;
            }
        }
        // Checked once all arguments are read, so "--debug --replay FILE" fails just as "--replay
        // FILE --debug" does.
        if (result.ReplayPath is not null)
        {
            // A replay runs with the options it was recorded with; only where its data goes may be chosen.
            foreach (string option in seen)
                if (option is not ("--replay" or "--data-dir" or "--frames" or "--screenshot"))
                {
                    error = $"Option --replay takes the recorded run's options; {option} cannot go with it (only --data-dir, --frames and --screenshot can).";
                    return false;
                }
        }
        // Headless may come from --fast alone, hence two messages: each names an option the user
        // really typed.
        if (result.Headless && result.ScreenshotPath is not null)
        {
            error = result.Fast
                ? "Option --screenshot needs a window; it cannot be combined with --fast (which runs headless)."
                : "Option --screenshot needs a window; it cannot be combined with --headless.";
            return false;
        }
        return true;
    }

    /// <summary>The options that decide what a run plays, as a recording keeps them (not where its data or files go).</summary>
    public List<string> RecordedArgs()
    {
        var list = new List<string>();
        // Since --fast brings headless with it when parsed, writing both would be redundant;
        // --headless is listed only when it stands alone.
        if (Headless && !Fast) list.Add("--headless");
        if (Fast) list.Add("--fast");
        // Name and value go in as two items, a form TryParse reads back. Options that were not
        // given are left out, so they stay null when parsed again.
        if (Frames is { } f) list.AddRange(["--frames", Num(f)]);
        if (Autoplay) list.Add("--autoplay");
        if (Level is { } l) list.AddRange(["--level", Num(l)]);
        if (Levels is { } n) list.AddRange(["--levels", Num(n)]);
        if (Seed is { } s) list.AddRange(["--seed", Num(s)]);
        if (Offline) list.Add("--offline");
        if (Debug) list.Add("--debug");
        if (Sandbox) list.Add("--sandbox");
        return list;

        // Culture can change the minus sign; the invariant form makes a seed of -5 come out as
        // "-5", which TryParse reads back under any culture.
        static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>These options as a replay runs them: headless (or in a window), on the replay's clock, without a screenshot.</summary>
    public CommandLine Replayed(bool windowed = false)
    {
        // A shallow copy is enough, as the properties are flags, nullable numbers and strings,
        // none of which can be changed in place. This instance keeps its own values, and whatever
        // is not reset below, such as Level, Seed and DataDirectory, carries over.
        var copy = (CommandLine)MemberwiseClone();
        copy.Headless = !windowed;
        // Cleared for a windowed replay as well, where Fast without Headless would be a pair that
        // TryParse never produces.
        copy.Fast = false;
        copy.ScreenshotPath = null;
        copy.RecordPath = null;
        copy.ReplayPath = null;
        copy.StatsPath = null;
        return copy;
    }

    /// <summary>
    /// Takes the inline value first, otherwise the next word, and advances i only in the second
    /// case. After "--frames=10 20" the value is 10, and 20 is left to be refused as an unexpected
    /// argument. In "--frames --debug" the next word is an option, so the value counts as missing
    /// and --debug is not swallowed. A value that itself starts with two dashes has to be given
    /// with '='.
    /// </summary>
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
        // Catches "--stats=" and values made only of spaces. Trimming serves the test alone; an
        // accepted value keeps its spaces.
        if (value.Trim().Length == 0)
        {
            error = $"Option {option} needs a value, not an empty one.";
            return false;
        }
        return true;
    }
}
