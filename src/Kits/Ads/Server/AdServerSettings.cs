using Kits.Config;

namespace Kits.Ads.Server;

/// <summary>
/// The "adServer" section of <c>kits.json</c>: how the desktop ad server behind both ad kits fills,
/// delays, fails and closes. Tests change the same fields in code.
/// </summary>
public sealed class AdServerSettings : KitSection
{
    /// <summary>Share of loads that fill, per format (0..1), indexed by <see cref="AdKind"/>.</summary>
    public readonly double[] FillRate = [1, 1, 1, 1, 1, 1, 1];

    /// <summary>Formats whose loads fail with an internal error and whose shows fail to present, indexed by <see cref="AdKind"/> (a test switch).</summary>
    public readonly bool[] Fail = new bool[7];

    /// <summary>Load latency range, in seconds of the engine's real-time clock.</summary>
    public double LatencyMin = 0.3;
    public double LatencyMax = 1.2;

    /// <summary>The next N loads fail, whatever the fill rate.</summary>
    public int FailNext;

    /// <summary>Loads never answer: the callback a kit owes never comes.</summary>
    public bool NeverReady;

    /// <summary>Share of shows that fail to present (0..1), and a count of shows that fail next.</summary>
    public double ShowFailRate;
    public int FailNextShow;

    /// <summary>Length of a full-screen ad; a rewarded ad pays only once it has run this long.</summary>
    public double WatchSeconds = 5;

    /// <summary>
    /// Full-screen ads close by themselves after this many seconds; 0 leaves them to the player.
    /// Below 0 (the default): left to the player in a window, closed just after their end when
    /// the game runs without one, so unattended runs never stall.
    /// </summary>
    public double AutoCloseSeconds = -1;

    /// <summary>The autoclose delay in force, 0 for none.</summary>
    public double EffectiveAutoClose => AutoCloseSeconds >= 0 ? AutoCloseSeconds : Engine.Application.isBatchMode ? WatchSeconds + 0.5 : 0;

    /// <summary>Every load, close and reward callback is raised twice.</summary>
    public bool DuplicateCallbacks;

    /// <summary>Callbacks that should come on the main thread come from a worker thread instead.</summary>
    public bool WrongThread;

    /// <summary>Paid value of one impression, in US dollars (the mobile kit reports it in micro-units).</summary>
    public double PaidUsd = 0.0015;

    /// <summary>Seed of the server's random choices (fill, latency, show failures).</summary>
    public int Seed = 20261224;

    public override string Name => "adServer";

    private static readonly string[] s_fillKnobs =
        ["fillAppOpen", "fillBanner", "fillInterstitial", "fillRewarded", "fillRewardedInterstitial", "fillMRec", "fillNative"];

    public double Fill(AdKind kind) => FillRate[(int)kind];

    /// <summary>Sets one fill rate for every format.</summary>
    public void SetFill(double rate) => Array.Fill(FillRate, rate);

    protected internal override void Read(KitSectionReader reader)
    {
        double all = reader.Number("fillRate", -1, -1, 1);
        if (all >= 0) SetFill(all);
        for (int i = 0; i < s_fillKnobs.Length; i++) FillRate[i] = reader.Number(s_fillKnobs[i], FillRate[i], 0, 1);
        LatencyMin = reader.Number("latencyMin", LatencyMin, 0, 600);
        LatencyMax = reader.Number("latencyMax", LatencyMax, 0, 600);
        if (LatencyMax < LatencyMin) LatencyMax = LatencyMin;
        FailNext = reader.Int("failNext", FailNext, 0);
        NeverReady = reader.Bool("neverReady", NeverReady);
        ShowFailRate = reader.Number("showFailRate", ShowFailRate, 0, 1);
        FailNextShow = reader.Int("failNextShow", FailNextShow, 0);
        WatchSeconds = reader.Number("watchSeconds", WatchSeconds, 0, 600);
        AutoCloseSeconds = reader.Number("autoCloseSeconds", AutoCloseSeconds, -1, 3600);
        DuplicateCallbacks = reader.Bool("duplicateCallbacks", DuplicateCallbacks);
        WrongThread = reader.Bool("wrongThread", WrongThread);
        PaidUsd = reader.Number("paidUsd", PaidUsd, 0, 1000);
        Seed = reader.Int("seed", Seed);
    }
}
