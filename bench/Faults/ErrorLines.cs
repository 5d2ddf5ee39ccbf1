using System.Text.RegularExpressions;

namespace Bench.Faults;

/// <summary>Error lines of a campaign, split into the expected faults it injects and everything else.</summary>
internal sealed partial class ErrorLines
{
    // What the injected faults make the game report, by design.
    private static readonly Regex[] s_expected =
    [
        LoadFailed(),
        ShowFailed(),
        AdapterNotReady(),
        KitNotReady(),
        CheeseTries(),
    ];

    [GeneratedRegex(@"^\[Ads\.(Admob|Max)\.\w+\] OnAdFailedToLoad ")]
    private static partial Regex LoadFailed();

    [GeneratedRegex(@"^\[Ads\.(Admob|Max)\.\w+\] OnAdFullScreenContentFailed ")]
    private static partial Regex ShowFailed();

    [GeneratedRegex(@"^\[Ads\.Admob\] Adapter: .* not ready\.$")]
    private static partial Regex AdapterNotReady();

    [GeneratedRegex(@"(?i)(not ready|could not start|failed to start|start failed|start-up failed|dependencies)")]
    private static partial Regex KitNotReady();

    // Not an ad fault: the cheese prop reports its failed hole picks by design, in some two-enemy rounds.
    [GeneratedRegex(@"^\[Tracking\]\[CheeseCtrl\.GetRandomElements\] Exception: Trycount out of array length!")]
    private static partial Regex CheeseTries();

    private readonly Dictionary<string, int> _expected = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _unexpected = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public void Add(string line)
    {
        string first = line.Split('\n')[0];
        Regex? match = s_expected.FirstOrDefault(r => r.IsMatch(first));
        lock (_gate)
        {
            Dictionary<string, int> into = match is null ? _unexpected : _expected;
            string key = match is null ? Shape(first) : match.ToString();
            into[key] = into.GetValueOrDefault(key) + 1;
        }
    }

    /// <summary>A line with its numbers taken out, so repeats of one fault count together.</summary>
    private static string Shape(string line) => Digits().Replace(line.Length > 200 ? line[..200] : line, "#");

    [GeneratedRegex(@"\d+")]
    private static partial Regex Digits();

    public int ExpectedCount { get { lock (_gate) return _expected.Values.Sum(); } }
    public int UnexpectedCount { get { lock (_gate) return _unexpected.Values.Sum(); } }

    public IEnumerable<(string Line, int Count)> Unexpected()
    {
        lock (_gate) return _unexpected.OrderByDescending(p => p.Value).Select(p => (p.Key, p.Value)).ToList();
    }

    public IEnumerable<(string Pattern, int Count)> Expected()
    {
        lock (_gate) return _expected.OrderByDescending(p => p.Value).Select(p => (p.Key, p.Value)).ToList();
    }
}
