namespace Bofuda.Fuzz.Targets;

/// <summary>
/// One file kind under fuzzing: feeds an input to the real parser the way the game meets the
/// file, then checks what must hold for any input. An exception leaving <see cref="Run"/> is a
/// fault: either the parser's own (a crash) or a <see cref="FuzzFault"/> (a broken promise).
/// </summary>
public abstract class FuzzTarget : IDisposable
{
    private string? _work;

    /// <summary>The kind's name, also its corpus folder under fuzz/corpus/.</summary>
    public abstract string Kind { get; }

    /// <summary>A scratch folder of this target's own, made on first use and removed on dispose.</summary>
    /// (BOFUDA_FUZZ_WORK names the parent folder: the fuzz script keeps it beside its findings.)
    protected string Work => _work ??= Directory.CreateDirectory(Path.Combine(
        Environment.GetEnvironmentVariable("BOFUDA_FUZZ_WORK") is { Length: > 0 } parent ? parent : Path.GetTempPath(),
        "bofuda-fuzz-" + Kind + "-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8])).FullName;

    public abstract void Run(byte[] input);

    /// <summary>The report of the last input that was rejected (regression tests check its wording).</summary>
    public string? LastReport { get; private set; }

    public virtual void Dispose()
    {
        if (_work is null) return;
        try { Directory.Delete(_work, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _work = null;
    }

    /// <summary>Fails the run when <paramref name="condition"/> is false.</summary>
    protected static void Check(bool condition, string what)
    {
        if (!condition) throw new FuzzFault(what);
    }

    /// <summary>
    /// A report line for a rejected file must name the file and the place in it (a line, a field,
    /// an entry, or the whole file when it holds no object at all), on one line.
    /// </summary>
    protected void CheckReport(string? line, string file, string what)
    {
        LastReport = line;
        Check(line is not null, what + ": nothing was reported");
        Check(line!.Contains(file, StringComparison.Ordinal), what + ": the report does not name the file: " + line);
        Check(Place.IsMatch(line), what + ": the report does not name the place: " + line);
        Check(!line.Contains('\n') && !line.Contains('\r'), what + ": the report is not one line: " + line);
    }

    private static readonly System.Text.RegularExpressions.Regex Place =
        new(@"line \d+|field \S|entry \S|not a JSON object", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>Every target, by kind.</summary>
    public static FuzzTarget Create(string kind) => kind switch
    {
        "prefs" => new PrefsTarget(),
        "secure" => new SecureValueTarget(),
        "level" => new LevelTarget(),
        "remote-config" => new RemoteConfigTarget(),
        "kits" => new KitsTarget(),
        "settings" => new SettingsRecordTarget(),
        "inbox" => new InboxTarget(),
        "notify" => new NotifyRecordTarget(),
        _ => throw new ArgumentException($"unknown kind '{kind}' (expected one of {string.Join(", ", Kinds)})"),
    };

    public static readonly string[] Kinds = { "prefs", "secure", "level", "remote-config", "kits", "settings", "inbox", "notify" };
}
