namespace Engine;

/// <summary>
/// A stopwatch on <see cref="WallClock"/>: it runs on the machine's clock, and under the test
/// host on the manual clock, time away from the app included (a moved wall clock counts).
/// </summary>
public sealed class WallStopwatch
{
    private double _startedAt;
    private double _banked;
    private bool _running;

    public static WallStopwatch StartNew()
    {
        var w = new WallStopwatch();
        w.Start();
        return w;
    }

    public bool IsRunning => _running;

    public double ElapsedSeconds => _banked + (_running ? Math.Max(0, WallClock.Seconds - _startedAt) : 0);

    public TimeSpan Elapsed => TimeSpan.FromSeconds(ElapsedSeconds);

    public long ElapsedMilliseconds => (long)(ElapsedSeconds * 1000);

    public void Start()
    {
        if (_running) return;
        _startedAt = WallClock.Seconds;
        _running = true;
    }

    public void Stop()
    {
        if (!_running) return;
        _banked += Math.Max(0, WallClock.Seconds - _startedAt);
        _running = false;
    }

    public void Reset()
    {
        _banked = 0;
        _running = false;
    }

    public void Restart()
    {
        Reset();
        Start();
    }
}
