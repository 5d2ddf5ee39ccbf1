using Engine.Testing;
using Zarq.Api.Notifications;

namespace Bofuda.Fuzz.Targets;

/// <summary>
/// The return-notification record ("LocalNotifyData"): a file that cannot be read as a whole gives
/// no record and one error; otherwise every entry that cannot be used is reported (file, place, one
/// line) and left out, and what is kept is usable.
/// </summary>
public sealed class NotifyRecordTarget : FuzzTarget
{
    private TestHost? _host;
    private LogWatch? _log;

    public override string Kind => "notify";

    public override void Run(byte[] input)
    {
        if (_host is null)
        {
            _host = TestHost.Start(Path.Combine(Work, "data"));
            _log = new LogWatch();
        }
        _log!.Clear();
        string file = Path.Combine(Work, "LocalNotifyData.json");
        File.WriteAllBytes(file, input);
        LocalNotifyData? record = LocalNotifyData.Read(file);
        List<string> problems = _log.Problems();
        if (record is null)
        {
            Check(problems.Count == 1, $"an unreadable record gave {problems.Count} lines: " + string.Join(" | ", problems));
            CheckReport(problems[0], file, "an unreadable record");
            return;
        }
        foreach (string line in problems) CheckReport(line, file, "a record entry left out");
        foreach (NotifyInfo info in record.data)
        {
            Check(info.title is not null && info.contents is not null, "a kept entry without title or contents");
        }
    }

    public override void Dispose()
    {
        _log?.Dispose();
        _host?.Dispose();
        _host = null;
        base.Dispose();
    }
}
