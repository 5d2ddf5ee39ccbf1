using Engine;
using Engine.Hosting;
using Engine.Replay;
using Kits.Config;
using Kits.Threading;

namespace Kits.Ads.Server;

/// <summary>
/// The desktop ad server behind both ad kits. A load answers after a latency drawn from the
/// knobs' range (on the engine's real-time clock, so a test's manual clock drives it), filled or
/// failed by the fill rate per format; a filled ad is presented once, as a top-most overlay in the
/// game window (full-screen formats) or as a panel (banner, MREC). Each kit says how it wants its
/// callbacks: on the main thread, or from a worker thread on its channel.
/// </summary>
public static class AdServer
{
    private sealed class PendingLoad
    {
        public required double Due;
        public required AdKind Kind;
        public required string UnitId;
        public required Action<AdFill?, AdServerError?> Done;
        public required bool MainThread;
        public required string Channel;
    }

    private static readonly List<PendingLoad> s_pending = new();
    private static System.Random s_random = new(1);
    private static bool s_seeded;
    private static AdServerPump? s_pump;
    private static int s_loads, s_fills, s_shows, s_rewards;

    static AdServer() => ProcessState.RegisterReset(Reset);

    public static AdServerSettings Settings => KitSettings.Get<AdServerSettings>();

    /// <summary>The full-screen ad on screen, if any.</summary>
    public static AdOverlay? Showing { get; internal set; }

    /// <summary>Loads waiting for their latency (never-ready loads are not counted: they never answer).</summary>
    public static int PendingLoads => s_pending.Count;

    public static int LoadCount => s_loads;
    public static int FillCount => s_fills;
    public static int ShowCount => s_shows;

    /// <summary>Rewarded ads watched to the end: the rewards the server has paid.</summary>
    public static int RewardsPaid => s_rewards;

    internal static void CountReward() => Interlocked.Increment(ref s_rewards);

    private static System.Random Rng
    {
        get
        {
            if (!s_seeded)
            {
                s_random = new System.Random(Settings.Seed);
                s_seeded = true;
            }
            return s_random;
        }
    }

    /// <summary>Asks for one ad. Main thread only (kits call it from the game's calls).</summary>
    public static void Load(AdKind kind, string unitId, bool mainThread, string channel, Action<AdFill?, AdServerError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        EnsurePump();
        s_loads++;
        AdServerSettings s = Settings;
        if (s.NeverReady) return;
        double latency = s.LatencyMin + Rng.NextDouble() * (s.LatencyMax - s.LatencyMin);
        s_pending.Add(new PendingLoad
        {
            Due = Time.realtimeSinceStartupAsDouble + latency, Kind = kind, UnitId = unitId, Done = done,
            MainThread = mainThread, Channel = channel,
        });
    }

    /// <summary>Presents a filled full-screen ad. Main thread only.</summary>
    public static void Present(AdFill fill, AdShowCallbacks callbacks, bool mainThread, string channel)
    {
        ArgumentNullException.ThrowIfNull(fill);
        ArgumentNullException.ThrowIfNull(callbacks);
        AdServerSettings s = Settings;
        AdServerError? error = null;
        if (fill.Used) error = new AdServerError(AdServerError.AlreadyUsed, "The ad was already shown.");
        else if (Showing != null) error = new AdServerError(AdServerError.ShowFailed, "Another full-screen ad is on screen.");
        else if (s.Fail[(int)fill.Kind]) error = new AdServerError(AdServerError.ShowFailed, "The ad failed to present (forced failure).");
        else if (s.FailNextShow > 0)
        {
            s.FailNextShow--;
            error = new AdServerError(AdServerError.ShowFailed, "The ad failed to present (fail-next-show).");
        }
        else if (ReplaySession.Outcome("ad.show", s.ShowFailRate > 0 && Rng.NextDouble() < s.ShowFailRate ? "fail" : "ok") == "fail")
            error = new AdServerError(AdServerError.ShowFailed, "The ad failed to present.");
        if (error is not null)
        {
            Raise(mainThread, channel, callbacks.Failed is { } f ? () => f(error) : null, false);
            return;
        }
        fill.Used = true;
        s_shows++;
        Showing = AdOverlay.Open(fill, callbacks, mainThread, channel, s.WatchSeconds, s.EffectiveAutoClose);
    }

    /// <summary>Raises a kit callback where the kit asked for it; a failing callback is logged, never thrown into the server.</summary>
    public static void Raise(bool mainThread, string channel, Action? callback, bool mayRepeat = true)
    {
        if (callback is null) return;
        AdServerSettings s = Settings;
        int times = mayRepeat && s.DuplicateCallbacks ? 2 : 1;
        bool main = mainThread && !s.WrongThread && EngineLoop.IsMainThread;
        for (int i = 0; i < times; i++)
        {
            if (main) Guarded(callback);
            else KitWorker.Post(channel, 0, () => Guarded(callback));
        }
    }

    private static void Guarded(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static readonly Queue<Action> s_mainQueue = new();

    /// <summary>Runs <paramref name="work"/> on the main thread: now when called there, else at the next frame.</summary>
    public static void OnMainThread(Action work)
    {
        if (EngineLoop.IsMainThread)
        {
            Guarded(work);
            return;
        }
        lock (s_mainQueue) s_mainQueue.Enqueue(work);
    }

    /// <summary>Answers the loads whose latency has passed. Called every frame by the pump.</summary>
    internal static void Pump()
    {
        while (true)
        {
            Action? next;
            lock (s_mainQueue)
            {
                if (!s_mainQueue.TryDequeue(out next)) break;
            }
            Guarded(next);
        }
        if (s_pending.Count == 0) return;
        double now = Time.realtimeSinceStartupAsDouble;
        for (int i = 0; i < s_pending.Count; i++)
        {
            PendingLoad p = s_pending[i];
            if (p.Due > now) continue;
            s_pending.RemoveAt(i--);
            Answer(p);
        }
    }

    private static void Answer(PendingLoad p)
    {
        AdServerSettings s = Settings;
        AdFill? fill = null;
        AdServerError? error = null;
        string outcome;
        if (s.Fail[(int)p.Kind]) outcome = "failed";
        else if (!Application.internetReachability.Equals(NetworkReachability.NotReachable) && s.FailNext <= 0 && Rng.NextDouble() < s.Fill(p.Kind))
            outcome = "fill " + Networks[Rng.Next(Networks.Length)];
        else if (Application.internetReachability == NetworkReachability.NotReachable)
            outcome = "neterror";
        else
        {
            if (s.FailNext > 0) s.FailNext--;
            outcome = "nofill";
        }
        // A replay hands out what the recorded run got.
        outcome = ReplaySession.Outcome("ad.load", outcome);
        if (outcome.StartsWith("fill ", StringComparison.Ordinal))
        {
            fill = new AdFill(p.Kind, p.UnitId, outcome[5..], s.PaidUsd);
            s_fills++;
        }
        else if (outcome == "failed")
            error = new AdServerError(AdServerError.InternalError, "Internal error (forced failure).");
        else if (outcome == "neterror")
            error = new AdServerError(AdServerError.NetworkError, "Network error: no connection.");
        else
            error = new AdServerError(AdServerError.NoFill, "No fill.");
        Raise(p.MainThread, p.Channel, () => p.Done(fill, error));
    }

    private static readonly string[] Networks = ["DeskNet", "Pixelmob", "Tablecast"];

    internal static void EnsurePump()
    {
        if (s_pump != null) return;
        var go = new GameObject("AdServer");
        Engine.Object.DontDestroyOnLoad(go);
        s_pump = go.AddComponent<AdServerPump>();
    }

    /// <summary>The canvas the banners, MRECs, overlays and dialogs of the ad kits draw on.</summary>
    internal static AdCanvas Canvas => AdCanvas.Get();

    private static void Reset()
    {
        s_pending.Clear();
        lock (s_mainQueue) s_mainQueue.Clear();
        s_seeded = false;
        s_pump = null;
        Showing = null;
        s_loads = s_fills = s_shows = s_rewards = 0;
    }
}
