using Engine;
using Zarq;

/// <summary>
/// The analytics facade. This is the part of it the game relies on today: the single open level
/// (a start opens it, a completion closes it; a completion with none open does nothing) and
/// exception reports. The back ends behind it come with the analytics work.
/// </summary>
public sealed class Tracking : SingletonBehaviourDontDestroy<Tracking>
{
    private const string CurrentLevelKey = "TrackingCurrentLevel";

    private bool isPlayingInLevel;
    private int currentLevelModeIndex;
    private int currentLevelIndex = -1;
    private string? currentLevelId;

    protected override void OnAwake() { }

    /// <summary>The last level passed to <see cref="LogLevelStart(int, int)"/>.</summary>
    public static int CurrentLevel
    {
        get => PlayerPrefs.GetInt(CurrentLevelKey, UserData.CurrentLevel);
        private set => PlayerPrefs.SetInt(CurrentLevelKey, value);
    }

    /// <summary>Whether a level start was logged and its end not yet.</summary>
    public static bool IsPlayingInLevel => Initialized && Instance!.isPlayingInLevel;

    public static void LogLevelStart(int lv, int mode)
    {
        Tracking? t = Instance;
        if (t is null) return;
        CurrentLevel = lv;
        t.currentLevelModeIndex = mode;
        t.currentLevelIndex = lv;
        LogLevelStart(lv.ToString(System.Globalization.CultureInfo.InvariantCulture), false);
    }

    public static void LogLevelStart(string lv, bool logEventStart)
    {
        Tracking? t = Instance;
        if (t is null) return;
        if (t.isPlayingInLevel)
        {
            Logs.LogError("User still playing in level " + t.currentLevelId + ". You must call 'LogEndLevel' before this.");
            LogLevelCompleted(null, false, null);
        }
        t.currentLevelId = lv;
        t.isPlayingInLevel = true;
        Logs.Log("[Tracking] level start " + lv);
    }

    public static void LogLevelCompleted(bool? win, bool skip, string? reason)
    {
        Tracking? t = Instance;
        if (t is null || !t.isPlayingInLevel) return;
        t.isPlayingInLevel = false;
        string status = skip ? "skip" : win == false ? "lose" : "win";
        Logs.Log("[Tracking] level end " + (t.currentLevelId ?? t.currentLevelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)) + " status=" + status + (reason is null ? "" : " reason=" + reason));
    }

    public static void LogException(string className, string methodName, string msg) =>
        Logs.LogError("[Tracking][" + className + "." + methodName + "] Exception: " + msg);
}
