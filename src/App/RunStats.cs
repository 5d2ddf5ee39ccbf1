using System.Diagnostics;
using System.Globalization;
using System.Text;
using Corvane.Bofuda.Autoplay;
using Engine;
using Engine.Diagnostics;
using Engine.SceneManagement;
using Zarq;
using Zarq.Api.Ads;

namespace Bofuda.App;

/// <summary>
/// Writes one JSON line per game-scene load of an unattended run (<c>--stats FILE</c>): the real
/// frame times of the level just left (p50, p99), the managed heap, resident memory, game objects
/// and physics bodies right after the load, full-screen ad flows started and finished, and the
/// bot's counts. Soak runs read it to look for growth. Frames cost one timestamp and one store.
/// </summary>
internal sealed class RunStats : Behaviour
{
    private const int MaxFrames = 1 << 16;

    private readonly double[] _frameMs = new double[MaxFrames];
    private readonly StringBuilder _line = new(256);
    private StreamWriter? _out;
    private AutoplayBot? _bot;
    private int _frames;
    private long _last;
    private bool _adShowing;
    private int _adsStarted;
    private int _adsFinished;
    private int _loads;
    private bool _countAfterLoad;
    private Action<Scene, LoadSceneMode>? _onLoaded;

    public static RunStats Attach(string path, AutoplayBot bot)
    {
        var go = new GameObject("Run Stats");
        DontDestroyOnLoad(go);
        RunStats stats = go.AddComponent<RunStats>();
        stats._bot = bot;
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        stats._out = new StreamWriter(path, append: true, new UTF8Encoding(false)) { AutoFlush = true };
        return stats;
    }

    protected override void Awake()
    {
        _onLoaded = (_, _) => _countAfterLoad = true;
        SceneManager.sceneLoaded += _onLoaded;
    }

    protected override void Update()
    {
        long now = Stopwatch.GetTimestamp();
        if (_last != 0 && _frames < MaxFrames) _frameMs[_frames++] = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;

        bool showing = AdsManager.Initialized && AdsManager.Instance is { } ads && ads && ads.IsAdShowing;
        if (showing && !_adShowing) _adsStarted++;
        if (!showing && _adShowing) _adsFinished++;
        _adShowing = showing;

        // Counted on the first frame after a load, once the new scene stands and the old one is gone.
        if (_countAfterLoad)
        {
            _countAfterLoad = false;
            _loads++;
            Write("load");
        }
    }

    protected override void OnApplicationQuit() => Write("end");

    protected override void OnDestroy()
    {
        if (_onLoaded is not null) SceneManager.sceneLoaded -= _onLoaded;
        _out?.Dispose();
        _out = null;
    }

    private void Write(string kind)
    {
        if (_out is null) return;
        Array.Sort(_frameMs, 0, _frames);
        double p50 = Quantile(0.5), p99 = Quantile(0.99), max = _frames > 0 ? _frameMs[_frames - 1] : 0;
        CultureInfo c = CultureInfo.InvariantCulture;
        _line.Clear();
        _line.Append("{\"kind\":\"").Append(kind).Append('"')
            .Append(",\"load\":").Append(_loads)
            .Append(",\"won\":").Append(_bot ? _bot!.LevelsWon : 0)
            .Append(",\"level\":").Append(UserData.CurrentLevel)
            .Append(",\"punches\":").Append(_bot ? _bot!.Punches : 0)
            .Append(",\"stalls\":").Append(_bot ? _bot!.Stalls : 0)
            .Append(",\"frames\":").Append(_frames)
            .Append(",\"p50\":").Append(p50.ToString("0.###", c))
            .Append(",\"p99\":").Append(p99.ToString("0.###", c))
            .Append(",\"max\":").Append(max.ToString("0.###", c))
            .Append(",\"heap\":").Append(GC.GetTotalMemory(false))
            .Append(",\"rss\":").Append(Environment.WorkingSet)
            .Append(",\"objects\":").Append(EngineCounts.GameObjects())
            .Append(",\"persistent\":").Append(EngineCounts.PersistentGameObjects())
            .Append(",\"bodies\":").Append(EngineCounts.PhysicsBodies())
            .Append(",\"adsStarted\":").Append(_adsStarted)
            .Append(",\"adsFinished\":").Append(_adsFinished)
            .Append(",\"adShowing\":").Append(_adShowing ? "true" : "false")
            .Append(",\"gcs\":").Append(GC.CollectionCount(0))
            .Append(",\"roots\":\"").Append(EngineCounts.PersistentRoots()).Append('"')
            .Append('}');
        _out.WriteLine(_line.ToString());
        _frames = 0;
    }

    private double Quantile(double q) =>
        _frames == 0 ? 0 : _frameMs[Math.Clamp((int)Math.Ceiling(q * _frames) - 1, 0, _frames - 1)];
}
