/*
 * Turns the text of a recording into the options, start values, files and events that
 * ReplaySession.StartPlayback reads, and throws ReplayFormatException at the first line that
 * breaks the format. Load reads the lines from disk and passes them to Parse, which checks the
 * first line, takes header lines until begin and event lines after it. The line number n, shared
 * by Parse and its local functions, ties errors and events to their place in the file.
 * ReplaySession writes the same format when it records, so a change on either side must be matched
 * on the other.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Engine.Replay;

/// <summary>
/// A replay file read into memory. The file is text, one item a line: a header (format, the
/// run's options, the wall-clock start, the steady clock step, the data files the run started
/// from), then <c>begin</c> and one line per event, each led by the frame it belongs to:
/// <code>
/// bofuda-replay 1
/// arg "--autoplay"
/// wallclock 2026-03-02T10:00:00.0000000
/// step 0.016666666666666666
/// clock 0.25
/// file "prefs.json" eyJ...
/// begin
/// 12 down 540 960
/// 13 up 540 960
/// 1 net ReachableViaLocalAreaNetwork
/// 1 screen 540 960 96
/// 40 out ad.load "fill DeskNet"
/// 60 sync 5c1d0a2e
/// 812 level 9f3c2b1a04d5e6f7 "level=1 result=won ..."
/// 901 end
/// </code>
/// A recording cut short (the process was killed) has no <c>end</c> line and plays up to its last frame.
/// </summary>
public sealed class ReplayScript
{
    public const string Magic = "bofuda-replay";
    /// <summary>
    /// The recorder writes this number and Parse accepts no other, so raising it makes existing
    /// recordings unreadable.
    /// </summary>
    public const int Version = 1;

    public List<string> Args { get; } = new();
    public DateTime WallClockStart { get; set; }
    /// <summary>
    /// Seconds the playback clock advances in a frame that has no t line; stays at 1/60 when the
    /// header has no step line.
    /// </summary>
    public double Step { get; set; } = 1.0 / 60.0;

    /// <summary>The real-time clock when the recording began (before the first frame).</summary>
    public double ClockStart { get; set; }
    public List<(string Name, byte[] Content)> Files { get; } = new();
    /// <summary>
    /// Parse fills this in file order, with frame numbers that never fall; the end line is kept out
    /// and sets EndFrame instead.
    /// </summary>
    public List<ReplayEvent> Events { get; } = new();

    /// <summary>The frame of the <c>end</c> line, or null when the recording was cut short.</summary>
    public int? EndFrame { get; private set; }

    /// <summary>The last frame the file says anything about.</summary>
    public int LastFrame => EndFrame ?? (Events.Count > 0 ? Events[^1].Frame : 0);

    public static ReplayScript Load(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException(path, 0, "cannot be read: " + e.Message);
        }
        return Parse(path, lines);
    }

    /// <summary>
    /// Opens nothing: the file argument only labels errors. A script comes back only if the whole
    /// text is valid; one bad line discards everything read before it.
    /// </summary>
    public static ReplayScript Parse(string file, IReadOnlyList<string> lines)
    {
        var script = new ReplayScript();
        // Counts from 1 and must be set before a line is examined, because Bad, Exact and the new
        // events read it from here.
        int n = 0;
        string[] Words(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Builds the exception but leaves the throw to the caller, so it fits in a switch arm or
        // after ??.
        ReplayFormatException Bad(string reason) => new(file, n, reason);

        if (lines.Count == 0) throw new ReplayFormatException(file, 1, $"empty; a replay file starts with \"{Magic} {Version}\"");
        n = 1;
        string[] first = Words(lines[0]);
        if (first.Length != 2 || first[0] != Magic) throw Bad($"not a replay file (it should start with \"{Magic} {Version}\")");
        // Compared as text, so 01 is refused just as 2 is.
        if (first[1] != Version.ToString(CultureInfo.InvariantCulture)) throw Bad($"format version {first[1]} is not supported (this build reads {Version})");

        // sawClock refers to the wallclock line, the one value the header must have; step and
        // clock fall back to 1/60 and 0.
        bool begun = false, sawClock = false;
        int lastFrame = 0;
        for (int i = 1; i < lines.Count; i++)
        {
            n = i + 1;
            string line = lines[i];
            // Blank lines are skipped but still counted, so reported numbers match the file.
            if (line.Length == 0) continue;
            if (!begun)
            {
                // Header lines are cut at the first space only, as the rest may be a quoted string
                // with spaces of its own.
                int sp = line.IndexOf(' ');
                string word = sp < 0 ? line : line[..sp];
                string rest = sp < 0 ? "" : line[(sp + 1)..];
                switch (word)
                {
                    case "arg":
                        script.Args.Add(Json(rest, "an option"));
                        break;
                    case "wallclock":
                        // RoundtripKind keeps the kind the text states: a trailing Z gives UTC, no
                        // suffix gives Unspecified.
                        if (!DateTime.TryParseExact(rest, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime at))
                            throw Bad($"wallclock expects a date and time like 2026-03-02T10:00:00.0000000, not '{rest}'");
                        script.WallClockStart = at;
                        sawClock = true;
                        break;
                    case "step":
                        script.Step = Number(rest, "step");
                        if (!(script.Step > 0)) throw Bad("step must be above 0");
                        break;
                    case "clock":
                        script.ClockStart = Number(rest, "clock");
                        if (script.ClockStart < 0) throw Bad("clock must not be negative");
                        break;
                    case "file":
                    {
                        // The name may hold spaces, so its end is the closing quote: for "a b.txt"
                        // eyJ the quote is at 8, the name is the first 9 characters and the
                        // trimmed remainder is the content.
                        int close = ClosingQuote(rest);
                        if (close < 0) throw Bad("file expects a quoted name and its content in base64");
                        string name = Json(rest[..(close + 1)], "a file name");
                        if (!SafeName(name)) throw Bad($"file name '{name}' is not a plain file name");
                        byte[] content;
                        // No text after the name decodes to an empty array, so an empty file is
                        // valid.
                        try { content = Convert.FromBase64String(rest[(close + 1)..].Trim()); }
                        catch (FormatException) { throw Bad($"the content of file '{name}' is not base64"); }
                        script.Files.Add((name, content));
                        break;
                    }
                    case "begin":
                        if (rest.Length > 0) throw Bad("begin takes no value");
                        if (!sawClock) throw Bad("the header has no wallclock line");
                        begun = true;
                        break;
                    default:
                        throw Bad($"unknown header line '{word}'");
                }
                continue;
            }

            if (script.EndFrame is not null) throw Bad("a line after the end line");
            string[] w = Words(line);
            if (w.Length < 2) throw Bad("an event line is a frame number and an event");
            // NumberStyles.None allows digits only, without sign or spaces.
            if (!int.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
                throw Bad($"'{w[0]}' is not a frame number");
            // Equal frames pass, since one frame can hold several events. Playback walks its lists
            // with indexes that only move forward, so it relies on this order.
            if (frame < lastFrame) throw Bad($"frame {frame} comes after frame {lastFrame}");
            lastFrame = frame;
            // The arms call local functions declared below, which read w, frame and line of the
            // current pass. Each event carries n so that playback can point to the recorded line
            // when something differs.
            ReplayEvent e = w[1] switch
            {
                "t" => new ReplayEvent(frame, ReplayEventKind.Time, default, Number(Arg(w, 2, 3), "t"), "", "", n),
                "down" => Pointer(ReplayEventKind.PointerDown),
                "move" => Pointer(ReplayEventKind.PointerMove),
                "up" => Pointer(ReplayEventKind.PointerUp),
                "cancel" => Exact(new ReplayEvent(frame, ReplayEventKind.PointerCancel, default, 0, "", "", n), 2),
                "keydown" => Key(ReplayEventKind.KeyDown),
                "keyup" => Key(ReplayEventKind.KeyUp),
                "focus" => Flag(ReplayEventKind.Focus),
                "pause" => Flag(ReplayEventKind.Pause),
                "net" => Network(),
                "screen" => ScreenLine(),
                "out" => Outcome(),
                "sync" => new ReplayEvent(frame, ReplayEventKind.Sync, default, 0, Hex(Arg(w, 2, 3)), "", n),
                "level" => LevelLine(),
                "end" => Exact(new ReplayEvent(frame, ReplayEventKind.End, default, 0, "", "", n), 2),
                _ => throw Bad($"unknown event '{w[1]}'"),
            };
            if (e.Kind == ReplayEventKind.End) script.EndFrame = frame;
            else script.Events.Add(e);

            ReplayEvent Pointer(ReplayEventKind kind)
            {
                if (w.Length != 4) throw Bad($"{w[1]} expects x and y");
                return new ReplayEvent(frame, kind, new Vector2((float)Number(w[2], "x"), (float)Number(w[3], "y")), 0, "", "", n);
            }
            ReplayEvent Key(ReplayEventKind kind)
            {
                string name = Arg(w, 2, 3);
                // Enum.TryParse accepts numbers as well as names, so int.TryParse turns away a key
                // written as 13. The name stays text in Key, and playback parses it again.
                if (!Enum.TryParse(name, ignoreCase: false, out KeyCode _) || int.TryParse(name, out _)) throw Bad($"'{name}' is not a key");
                return new ReplayEvent(frame, kind, default, 0, name, "", n);
            }
            ReplayEvent Flag(ReplayEventKind kind)
            {
                string v = Arg(w, 2, 3);
                if (v is not ("0" or "1")) throw Bad($"{w[1]} expects 0 or 1, not '{v}'");
                return new ReplayEvent(frame, kind, default, v == "1" ? 1 : 0, "", "", n);
            }
            // Width and height travel in Position and the dpi in Value, where playback picks them
            // up: 540 960 96 gives (540, 960) and 96.
            ReplayEvent ScreenLine()
            {
                if (w.Length != 5) throw Bad("screen expects a width, a height and a dpi");
                double width = Number(w[2], "width"), height = Number(w[3], "height");
                if (width < 1 || height < 1 || width != Math.Floor(width) || height != Math.Floor(height)) throw Bad("screen expects whole pixel sizes of at least 1");
                return new ReplayEvent(frame, ReplayEventKind.Screen, new Vector2((float)width, (float)height), Number(w[4], "dpi"), "", "", n);
            }
            ReplayEvent Network()
            {
                string v = Arg(w, 2, 3);
                // A number is refused even if it matches a defined value. The parsed value is
                // stored as an integer in Value, which playback casts back.
                if (!Enum.TryParse(v, ignoreCase: false, out NetworkReachability r) || !Enum.IsDefined(r) || int.TryParse(v, out _))
                    throw Bad($"'{v}' is not a network reachability");
                return new ReplayEvent(frame, ReplayEventKind.Network, default, (int)r, v, "", n);
            }
            ReplayEvent Outcome()
            {
                if (w.Length < 4) throw Bad("out expects a kit name and a quoted value");
                // Works on the raw line because Words would lose repeated spaces inside the quoted
                // value. In 40 out ad.load "fill DeskNet", " out " is at 2, so the kit name runs
                // from 7 to the space at 14 and the value follows.
                int at = line.IndexOf(" out ", StringComparison.Ordinal) + 5;
                int sp = line.IndexOf(' ', at);
                string kit = line[at..sp];
                return new ReplayEvent(frame, ReplayEventKind.Outcome, default, 0, kit, Json(line[(sp + 1)..], "a value"), n);
            }
            ReplayEvent LevelLine()
            {
                if (w.Length < 4) throw Bad("level expects a hash and a quoted summary");
                string hash = Hex(w[2]);
                // The search starts at " level " so that a hash whose digits also occur in the
                // frame number is not found there. In 812 level 9f3c2b1a04d5e6f7 "..." the hash is
                // at 10, and 16 characters plus a space put the summary at 27.
                int at = line.IndexOf(w[2], line.IndexOf(" level ", StringComparison.Ordinal), StringComparison.Ordinal) + w[2].Length + 1;
                return new ReplayEvent(frame, ReplayEventKind.Level, default, 0, hash, Json(line[at..], "a summary"), n);
            }
        }
        // A begin line is required even when no events follow it.
        if (!begun) throw new ReplayFormatException(file, lines.Count, "the file ends before its begin line");
        return script;

        // The count includes the frame and the event word, so 3 means one value; the message
        // subtracts those 2.
        string Arg(string[] w, int index, int count)
        {
            if (w.Length != count) throw Bad($"{w[1]} expects {count - 2} value{(count - 2 == 1 ? "" : "s")}");
            return w[index];
        }
        // Splits the current line again through n; a count of 2 means just the frame and the event
        // word.
        ReplayEvent Exact(ReplayEvent e, int count)
        {
            if (Words(lines[n - 1]).Length != count) throw Bad("this event takes no value");
            return e;
        }
        // Invariant culture keeps the decimal point the same on every machine. Exponents such as
        // 1E-05 pass; NaN and infinities do not.
        double Number(string text, string what)
        {
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
                throw Bad($"{what} expects a number, not '{text}'");
            return v;
        }
        string Hex(string text)
        {
            // Capitals are refused because playback compares hashes as plain text, and the
            // random-state check is formatted in lower case.
            foreach (char c in text)
                if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) throw Bad($"'{text}' is not a hash in hexadecimal");
            return text;
        }
        string Json(string text, string what)
        {
            try
            {
                // The JSON literal null deserializes to null and is refused here. That exception
                // is not a JsonException, so the catch below lets it through.
                return JsonSerializer.Deserialize<string>(text.Trim()) ?? throw Bad($"expected {what} in double quotes");
            }
            catch (JsonException)
            {
                throw Bad($"expected {what} in double quotes, not {text.Trim()}");
            }
        }
    }

    /// <summary>
    /// Gives the index of the quote that ends the string opening at index 0, or -1 if the text does
    /// not start with a quote or never closes it.
    /// </summary>
    private static int ClosingQuote(string s)
    {
        if (s.Length == 0 || s[0] != '"') return -1;
        for (int i = 1; i < s.Length; i++)
        {
            // Skips the character after a backslash, so an escaped quote does not end the string:
            // in "a\"b" the quote at 3 is passed over and 5 is returned.
            if (s[i] == '\\') { i++; continue; }
            if (s[i] == '"') return i;
        }
        return -1;
    }

    /// <summary>A name that stays inside the folder it is written to.</summary>
    internal static bool SafeName(string name) =>
        name.Length > 0 && name.Length <= 128 && name != "." && name != ".." &&
        name.IndexOfAny(['/', '\\', '\0', ':']) < 0 && name != Engine.Hosting.DataDirectory.LockFileName;

    /// <summary>A string as it is written in the file: JSON, so spaces and quotes survive.</summary>
    internal static string Quote(string s) => JsonSerializer.Serialize(s);
}
