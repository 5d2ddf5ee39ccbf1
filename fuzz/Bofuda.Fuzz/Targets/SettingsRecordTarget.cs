using Engine;
using Engine.Testing;
using Zarq;
using Zarq.Api.Ads;
using Zarq.Api.Analytics;

namespace Bofuda.Fuzz.Targets;

/// <summary>
/// A settings record (the ad back ends', the analytics kits', the boot settings) as the resource
/// store reads it: the input is read as each of them in turn. A record that cannot be read loads
/// as missing with one error naming the file and the line or field; one that is read is a record.
/// </summary>
public sealed class SettingsRecordTarget : FuzzTarget
{
    private static readonly Type[] Records =
    {
        typeof(AdmobSettings), typeof(MaxSettings), typeof(ISSettings), typeof(BootstrapConfig),
        typeof(TrackingSettings), typeof(AdjustSettings), typeof(AppsFlyerSettings), typeof(AppMetricaSettings),
    };

    private TestHost? _host;
    private LogWatch? _log;
    private string? _root;

    public override string Kind => "settings";

    public override void Run(byte[] input)
    {
        if (_host is null)
        {
            _host = TestHost.Start(Path.Combine(Work, "data"));
            _log = new LogWatch();
            _root = Path.Combine(Work, "records");
            Resources.AddRoot(_root);
        }
        foreach (Type type in Records)
        {
            _log!.Clear();
            string path = type.Name + "/" + type.Name;
            string file = Path.Combine(_root!, path + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, input);
            Resources.Forget(path);
            Engine.Object? record = Resources.Load(path, type);
            List<string> errors = _log.Errors();
            if (record is null)
            {
                Check(errors.Count == 1, $"a {type.Name} that was not read gave {errors.Count} error lines: " + string.Join(" | ", errors));
                CheckReport(errors[0], file, "a " + type.Name + " that was not read");
            }
            else
            {
                Check(type.IsInstanceOfType(record), $"a {type.Name} read as a {record.GetType().Name}");
                Check(errors.Count == 0, $"a {type.Name} was read with errors: " + string.Join(" | ", errors));
            }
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
