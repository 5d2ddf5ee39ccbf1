using Corvane.Bofuda.Content.Levels;
using Corvane.Bofuda.Level;
using Engine;
using Engine.Testing;
using Object = Engine.Object;

namespace Bofuda.Fuzz.Targets;

/// <summary>
/// A level file as the level loader builds it, with the game's real templates. A file that cannot
/// be built gives no level and one error naming the file and the line; a level that is built has
/// its parts, and a copy of it placed in a scene runs a few frames without an exception.
/// </summary>
public sealed class LevelTarget : FuzzTarget
{
    private TestHost? _host;
    private LogWatch? _log;

    public override string Kind => "level";

    /// <summary>Inputs that built a level (the rest were rejected): a generator that builds none tests only the rejections.</summary>
    public int Built { get; private set; }

    public override void Run(byte[] input)
    {
        if (_host is null)
        {
            _host = TestHost.Start(Path.Combine(Work, "data"));
            _log = new LogWatch();
        }
        _log!.Clear();
        string file = Path.Combine(Work, "level.json");
        File.WriteAllBytes(file, input);
        // The look only changes which templates bare names pick; Halloween has its own props.
        LevelTheme look = input.Length % 4 == 3 ? LevelTheme.Halloween : LevelTheme.Green;

        GameObject? level = LevelTemplates.Build(file, look, "fuzz");
        List<string> errors = _log.Errors();
        if (level is null)
        {
            Check(errors.Count == 1, "a level that was not built gave " + errors.Count + " error lines: " + string.Join(" | ", errors));
            CheckReport(errors[0], file, "a level that was not built");
            return;
        }
        Built++;
        try
        {
            Check(errors.Count == 0, "a level was built with errors: " + string.Join(" | ", errors));
            LevelCtrl? ctrl = level.GetComponent<LevelCtrl>();
            Check(ctrl is not null && level.GetComponentsInChildren<LevelPart>(true).Length > 0, "a built level has no parts");
            GameObject copy = Object.Instantiate(level);
            try
            {
                _host.Step(3);
            }
            finally
            {
                Object.DestroyImmediate(copy);
            }
            Check(!_log.Any(LogType.Exception), "a built level threw while it ran: " + string.Join(" | ", _log.Errors()));
        }
        finally
        {
            Object.DestroyImmediate(level);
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
