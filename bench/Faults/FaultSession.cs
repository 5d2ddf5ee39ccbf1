using Corvane.Bofuda;
using Corvane.Bofuda.Autoplay;
using Corvane.Bofuda.Content;
using Engine;
using Engine.Hosting;
using Engine.SceneManagement;
using Engine.Testing;
using Corvane.Bofuda.PunchAction;
using Kits.Ads.Consent;
using Kits.Ads.Server;
using Kits.Config;
using Zarq;
using Zarq.Api.Ads;

namespace Bench.Faults;

/// <summary>
/// One session of the campaign: the real game booted headless on the manual clock as an
/// unattended run, the autoplay bot playing levels (and the game asking for its own ads), while
/// the campaign asks for ad flows as the game's screens would and injects the session's faults.
/// </summary>
internal sealed class FaultSession
{
    private const float Frame = 1f / 60f;
    /// <summary>A flow waiting this long (game time) for its callback counts as waiting forever.</summary>
    public const double StallSeconds = 90;
    private const double DrainSeconds = 120;
    /// <summary>Game time after which a session stops asking for flows, whatever its quota.</summary>
    private const double MaxSessionSeconds = 2 * 3600;
    public bool Cut;
    /// <summary>What the game looked like when the bot had gone long without a win.</summary>
    public readonly List<string> StuckNotes = new();
    private bool _stuckNoted;
    private readonly Queue<string> _recent = new();

    private void Note(string what)
    {
        // The first things after the last win: what the game did as the stretch without a win began.
        if (_recent.Count >= 16) return;
        _recent.Enqueue(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{_now:0.0}:{what}"));
    }

    private readonly FaultScenario _scenario;
    private readonly int _flowsWanted;
    private readonly System.Random _rng;
    private readonly ErrorLines _errors;
    public readonly List<AdFlow> Flows = new();
    public int LevelsWon, GameInterstitials, GameAoa, FocusLosses, NetworkDrops;
    public double GameSeconds, LongestWinGap, LongestAdShowing, LongestTimeScaleZero;
    public int FlowsOverlapped, LateCallbacks, RewardsPaid;
    public string Name => _scenario.Name;

    public FaultSession(FaultScenario scenario, int flowsWanted, int seed, ErrorLines errors)
    {
        _scenario = scenario;
        _flowsWanted = flowsWanted;
        _rng = new System.Random(seed);
        _errors = errors;
    }

    public void Run(int seed)
    {
        void OnLine(string text, string _, LogType type)
        {
            if (type is LogType.Error or LogType.Exception) _errors.Add(text);
        }
        using TestHost host = TestHost.Start();
        Engine.Debug.consoleEnabled = false;
        Engine.Debug.logMessageReceived += OnLine;
        try
        {
            Boot(seed);
            Play(host);
        }
        finally
        {
            Engine.Debug.logMessageReceived -= OnLine;
        }
    }

    private AutoplayBot _bot = null!;

    private void Boot(int seed)
    {
        FaultScenario.ApplyAdServerFaults(seed);
        _scenario.Apply();
        // As an unattended app run: nobody answers the consent question.
        KitSettings.Get<ConsentKitSettings>().AutoAnswer = "decline";
        if (AdmobSettings.Instance is { } admob) admob.EnableUMP = false;
        AdsTracking.Sent += OnTracked;
        Engine.Random.InitState(seed);
        SplashScene.Register();
        GameScene.Register();
        StartupHooks.RegisterBeforeFirstScene(Bootstrap.OnBeforeFirstScene);
        _bot = AutoplayBot.Create(0);
        SceneManager.LoadScene(SceneDefine.SplashScene);
    }

    private void OnTracked(string name, object?[] args)
    {
        string placement = args.Length > 0 ? args[0] as string ?? "" : "";
        Note(name.Replace("LogAd", "") + "(" + placement + ")");
        if (placement.StartsWith("fault_", StringComparison.Ordinal)) return;
        if (name == nameof(AdsTracking.LogAdInterEligible)) GameInterstitials++;
        else if (name == nameof(AdsTracking.LogAdAOADisplayed)) GameAoa++;
    }

    private double _now;
    private double _nextFlowAt = 3, _nextFocusAt, _focusBackAt = -1, _nextNetAt, _netBackAt = -1;
    private double _lastWinAt, _adShowingSince = -1, _timeScaleZeroSince = -1;
    private int _wonBefore;

    private void Play(TestHost host)
    {
        _nextFocusAt = 5 + _rng.NextDouble() * 30;
        _nextNetAt = 3 + _rng.NextDouble() * 20;
        double drainUntil = double.MaxValue;
        while (_now < drainUntil)
        {
            host.Step();
            _now += Frame;
            Watch();
            Flap(host, starting: drainUntil == double.MaxValue);
            if (drainUntil == double.MaxValue)
            {
                if (_now > MaxSessionSeconds) Cut = true;
                if (!Cut && Flows.Count < _flowsWanted) MaybeStartFlow();
                else
                {
                    // The drain: the faults of the moment end, so what waits on them can finish.
                    drainUntil = _now + DrainSeconds;
                    host.NetworkReachable = true;
                    if (_focusBackAt >= 0)
                    {
                        host.SetPause(false);
                        host.SetFocus(true);
                        _focusBackAt = -1;
                    }
                }
            }
        }
        // Whatever was lost or cut off is given back before the end, so nothing waits on it.
        host.NetworkReachable = true;
        host.SetPause(false);
        host.SetFocus(true);
        GameSeconds = _now;
        RewardsPaid = AdServer.RewardsPaid;
        LevelsWon = _bot.LevelsWon;
        LongestWinGap = Math.Max(LongestWinGap, _now - _lastWinAt);
    }

    private static AdsManager? Ads => AdsManager.Initialized ? AdsManager.Instance : null;

    private void Watch()
    {
        if (_bot.LevelsWon != _wonBefore)
        {
            LongestWinGap = Math.Max(LongestWinGap, _now - _lastWinAt);
            _lastWinAt = _now;
            _wonBefore = _bot.LevelsWon;
            _stuckNoted = false;
            _recent.Clear();
            Note("win");
        }
        else if (!_stuckNoted && _now - _lastWinAt > 120)
        {
            _stuckNoted = true;
            if (StuckNotes.Count < 5) StuckNotes.Add(StuckNote());
        }
        bool showing = Ads?.IsAdShowing ?? false;
        if (showing && _adShowingSince < 0) _adShowingSince = _now;
        if (!showing) _adShowingSince = -1;
        else LongestAdShowing = Math.Max(LongestAdShowing, _now - _adShowingSince);
        bool frozen = Time.timeScale == 0f;
        if (frozen && _timeScaleZeroSince < 0) _timeScaleZeroSince = _now;
        if (!frozen) _timeScaleZeroSince = -1;
        else LongestTimeScaleZero = Math.Max(LongestTimeScaleZero, _now - _timeScaleZeroSince);
    }

    private string StuckNote()
    {
        PunchCtrl? punch = PunchCtrl.Initialized ? PunchCtrl.Instance : null;
        var texts = Engine.Object.FindObjectsOfType<Engine.UI.Button>().Where(b => b.isActiveAndEnabled).Select(b => b.gameObject.name).Take(8);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"at {_now:0} s: scene {SceneManager.GetActiveScene().name}, level {UserData.CurrentLevel}, won {_bot.LevelsWon}, punches {_bot.Punches}, ad showing {Ads?.IsAdShowing}, " +
            $"overlay {AdServer.Showing?.Kind.ToString() ?? "none"}, time scale {Time.timeScale}, punch end {punch?.IsEndGame} busy {punch?.IsBusy}, " +
            $"transition {Transition.Instance?.IsShowing}, buttons [{string.Join(", ", texts)}]; before: {string.Join(" ", _recent)}");
    }

    private void Flap(TestHost host, bool starting)
    {
        if (!starting) return;
        if (_focusBackAt < 0 && _now >= _nextFocusAt)
        {
            // Leaving the app: focus and pause go together, as on a phone.
            host.SetFocus(false);
            host.SetPause(true);
            FocusLosses++;
            Note("focus-lost");
            _focusBackAt = _now + 0.2 + _rng.NextDouble() * 8;
        }
        else if (_focusBackAt >= 0 && _now >= _focusBackAt)
        {
            host.SetPause(false);
            host.SetFocus(true);
            Note("focus-back");
            _focusBackAt = -1;
            _nextFocusAt = _now + 5 + _rng.NextDouble() * 40;
        }
        if (_netBackAt < 0 && _now >= _nextNetAt)
        {
            host.NetworkReachable = false;
            NetworkDrops++;
            _netBackAt = _now + 0.5 + _rng.NextDouble() * 10;
        }
        else if (_netBackAt >= 0 && _now >= _netBackAt)
        {
            host.NetworkReachable = true;
            _netBackAt = -1;
            _nextNetAt = _now + 2 + _rng.NextDouble() * 30;
        }
    }

    // A flow that has waited past the stall limit no longer holds the callers back: it is counted
    // as waiting (forever, unless its callback still comes) and the campaign goes on.
    private AdFlow? Pending => Flows.Count > 0 && !Flows[^1].Finished && _now - Flows[^1].StartedAt < StallSeconds ? Flows[^1] : null;

    private void MaybeStartFlow()
    {
        if (Ads is not { } ads || !ads.MediationStarted || _now < _nextFlowAt) return;
        AdFlow? pending = Pending;
        if (pending is not null)
        {
            // Now and then a second caller asks while one waits (not for rewards, so each reward has one owner).
            if (pending.Rewarded || _rng.NextDouble() > 0.05) return;
            FlowsOverlapped++;
        }
        double pick = _rng.NextDouble();
        string kind = pick < 0.35 ? "inter" : pick < 0.45 ? "inter_forced" : pick < 0.80 ? "reward" : pick < 0.88 ? "reward_inter" : "aoa";
        if (pending is not null && kind.StartsWith("reward", StringComparison.Ordinal)) kind = "inter";
        var flow = new AdFlow { Id = Flows.Count, Kind = kind, StartedAt = _now, RewardsAtStart = AdServer.RewardsPaid };
        Flows.Add(flow);
        string placement = "fault_" + kind;
        switch (kind)
        {
            case "inter": ads.ShowInterstitial(placement, () => Closed(flow)); break;
            case "inter_forced": ads.ShowInterstitial(placement, () => Closed(flow), forceShow: true); break;
            case "reward": ads.ShowRewardVideo(placement, () => Success(flow), () => Closed(flow), true); break;
            case "reward_inter": ads.ShowRewardInterstitial(placement, () => Success(flow), () => Closed(flow), true); break;
            default: ads.ShowAOA(placement, () => Closed(flow)); break;
        }
        // Callers come at random, often before the last ad is loaded again, sometimes after.
        _nextFlowAt = _now + _rng.NextDouble() * 2.5;
    }

    private void Closed(AdFlow flow)
    {
        flow.Callbacks++;
        if (flow.Callbacks == 1)
        {
            flow.FinishedAt = _now;
            if (_now - flow.StartedAt > StallSeconds) LateCallbacks++;
        }
    }

    private void Success(AdFlow flow)
    {
        flow.Successes++;
        if (AdServer.RewardsPaid <= flow.RewardsAtStart) flow.UnwatchedSuccess = true;
        if (flow.Finished) flow.SuccessAfterClose = true;
    }
}
