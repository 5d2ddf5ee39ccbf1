/*
 * Turns the start, pauses and end of a level into analytics events, and keeps the failure counts
 * and progress that follow from them. Both LogLevelStart overloads end an open level first, then
 * fill the instance fields and go through StartById to LogZarqStartLevel, which restarts the clock
 * and sets isPlayingInLevel. OnApplicationFocus adds each finished stretch of play to
 * levelDuration. LogLevelCompleted reads those fields, updates the stored counters, and calls
 * LogZarqEndLevel, which adds the last stretch and clears the flag, before it sends the events
 * that carry the final duration.
 */
using System.Globalization;
using Engine;
using Zarq;
using Zarq.Api.Analytics;

// The level being played: one open level at most; every start closes a level left open.
public sealed partial class Tracking
{
    /// <summary>
    /// This key lives in PlayerPrefs, the next one in SecureData. Changing either text abandons the
    /// value already stored on a device.
    /// </summary>
    private const string CurrentLevelKey = "TrackingCurrentLevel";
    private const string LastCompletedLevelKey = "last_completed_level";

    /// <summary>
    /// Set only by LogZarqStartLevel and cleared only by LogZarqEndLevel; the focus handler and the
    /// end methods do nothing while it is false.
    /// </summary>
    private bool isPlayingInLevel;
    private int currentLevelModeIndex;
    /// <summary>
    /// -1 marks a level that has only a text id.
    /// </summary>
    private int currentLevelIndex = -1;
    private string? currentLevelId;
    private long levelStartTimeStamp;
    /// <summary>
    /// WallClock.Seconds when the current unbroken stretch of play began; it moves forward on each
    /// return to the app, so it is not the level's start after a pause.
    /// </summary>
    private double levelStartTime;
    /// <summary>
    /// Seconds from finished stretches only. The running stretch is added when focus is lost or the
    /// level ends, and the total stays readable until the next start sets it to zero.
    /// </summary>
    private double levelDuration;
    private bool _away; // the app lost focus during the level and has not come back yet

    /// <summary>The last level passed to <see cref="LogLevelStart(int, int)"/>.</summary>
    public static int CurrentLevel
    {
        // Until a numbered level has been logged, the value comes from UserData instead.
        get => PlayerPrefs.GetInt(CurrentLevelKey, UserData.CurrentLevel);
        private set => PlayerPrefs.SetInt(CurrentLevelKey, value);
    }

    /// <summary>Whether a level start was logged and its end not yet.</summary>
    public static bool IsPlayingInLevel => Initialized && Instance!.isPlayingInLevel;

    /// <summary>The highest level counted as completed; it only ever rises.</summary>
    public static int LastLevelCompleted
    {
        get => SecureData.GetInt(LastCompletedLevelKey, 0);
        set
        {
            // Replaying level 5 with 12 stored leaves 12, so this setter cannot be used to reset
            // progress.
            if (value > LastLevelCompleted) SecureData.SetInt(LastCompletedLevelKey, value);
        }
    }

    public static int LevelFailedCount(string? levelId) =>
        string.IsNullOrEmpty(levelId) ? 0 : SecureData.GetInt(FailedCountKey(levelId), 0);

    public static void InCreaseLevelFailedCount(string? levelId)
    {
        // Without this guard, all levels lacking an id would share one counter.
        if (string.IsNullOrEmpty(levelId)) return;
        SecureData.SetInt(FailedCountKey(levelId), LevelFailedCount(levelId) + 1);
    }

    /// <summary>
    /// Level 7 is stored under "failed_level_7_count". Numbered and text levels share this key
    /// space, so a text id "7" would use the same counter.
    /// </summary>
    private static string FailedCountKey(string levelId) => "failed_level_" + levelId + "_count";

    /// <summary>Playing time accumulated before the last pause, in whole seconds.</summary>
    public static int LevelDuration => (Initialized ? Instance : null) is { } t ? (int)t.levelDuration : 0;

    /// <summary>
    /// Culture-independent, because the result becomes part of event names and storage keys.
    /// </summary>
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Seconds played in the open level so far, in whole seconds, the current stretch included.</summary>
    private int PlayedSoFar() => (int)(levelDuration + (_away ? 0 : WallClock.Seconds - levelStartTime));

    /// <summary>
    /// Must run before a start overwrites the level fields, since LogLevelCompleted reports the old
    /// level from them.
    /// </summary>
    private void CloseOpenLevel()
    {
        if (!isPlayingInLevel) return;
        Logs.LogError("User still playing in level " + currentLevelId + ". You must call 'LogEndLevel' before this.");
        LogLevelCompleted(null, false, null);
    }

    /// <summary>Starts a numbered level in game mode <paramref name="mode"/>.</summary>
    public static void LogLevelStart(int lv, int mode)
    {
        Tracking? t = Instance;
        if (t is null) return;
        t.CloseOpenLevel();
        // Compared with lv to mark a replay: if this is 12, starting level 5 sends restart as true
        // and starting level 12 sends false.
        int cur = UserData.CurrentLevel;
        string id = Text(lv);
        CurrentLevel = lv;
        t.currentLevelModeIndex = mode;
        t.currentLevelIndex = lv;
        t.currentLevelId = id;
        // The same tick count goes out with level_start and level_end, so the two events of one
        // play can be paired.
        t.levelStartTimeStamp = WallClock.Now.Ticks;

        TrackingEvent e = EventName;
        // Level 20 is the last to send this event, and level 99 the last to send the numbered one
        // below.
        if (lv <= 20) LogEvent(e.af_level_start, ParameterBuilder.Create(e.af_level_param_id, id), Service.AppsFlyer);
        if (lv < 100) LogEvent(e.start_level_x + id, null, Service.Firebase);
        LogEvent(e.level_start, ParameterBuilder.Create()
            .Add(e.level_param_id, lv)
            .Add("play_times", UserData.PlayTimes)
            .Add("restart", lv < cur)
            .Add("current_gold", UserData.CurrentCoin)
            .Add(e.level_param_timestamp, t.levelStartTimeStamp)
            .Add(e.level_param_mode_id, mode), X);
        // False, because level_start has just been sent with the numbered level's own parameters;
        // true would send it twice.
        t.StartById(id, false);
    }

    /// <summary>
    /// Starts a level known by its text id (a Halloween level). It has no number: its events carry
    /// its own id, never the number of the numbered level played before it.
    /// </summary>
    public static void LogLevelStart(string lv, bool logEventStart)
    {
        Tracking? t = Instance;
        if (t is null) return;
        t.CloseOpenLevel();
        // With -1 the level can never exceed LastLevelCompleted, which starts at 0, so it leaves
        // progress alone; it also gets no numbered win or lose event, and level_end falls back to
        // the text id.
        t.currentLevelIndex = -1;
        t.currentLevelModeIndex = 0;
        t.levelStartTimeStamp = WallClock.Now.Ticks;
        t.StartById(lv, logEventStart);
    }

    private void StartById(string lv, bool logEventStart)
    {
        // Both callers have already closed any open level, so this finds nothing to do for them.
        CloseOpenLevel();
        currentLevelId = lv;
        if (logEventStart)
        {
            TrackingEvent e = EventName;
            // Sent before LogZarqStartLevel calls UserData.IncreasePlayTimes, so play_times is
            // read here before that call and in zarq_start_level after it.
            LogEvent(e.level_start, ParameterBuilder.Create()
                .Add(e.level_param_id, lv)
                .Add("play_times", UserData.PlayTimes)
                .Add("current_gold", UserData.CurrentCoin)
                .Add(e.level_param_timestamp, levelStartTimeStamp)
                .Add(e.level_param_mode_id, currentLevelModeIndex), X);
        }
        LogZarqStartLevel(lv, null, X);
    }

    /// <summary>The framework's level start; refused while a level is open.</summary>
    public static void LogZarqStartLevel(string? levelId, ParameterBuilder? extraParams, Service service = X)
    {
        Tracking? t = Instance;
        if (t is null) return;
        if (t.isPlayingInLevel)
        {
            // Unlike LogLevelStart, a direct call does not close the open level: it returns before
            // the clock, the id or the play count is touched.
            Logs.LogError("User still playing in level " + t.currentLevelId + ". You must call 'LogEndLevel' before this.");
            return;
        }
        // A builder passed in is itself extended below, so the caller should not reuse it for
        // another event.
        ParameterBuilder p = extraParams ?? ParameterBuilder.Create();
        t.levelDuration = 0;
        t.levelStartTime = WallClock.Seconds;
        // A level that ended while the app was out of focus leaves this flag set, because focus
        // changes are ignored with no level open. Left set, it would keep the new level's time
        // from being counted.
        t._away = false;
        t.currentLevelId = levelId;
        t.isPlayingInLevel = true;
        if (!string.IsNullOrEmpty(levelId)) p.Add("id", levelId).Add("level_id", levelId);
        UserData.IncreasePlayTimes();
        p.Add("play_times", UserData.PlayTimes);
        LogEvent("zarq_start_level", p, service);
    }

    /// <summary>The framework's level end; does nothing while no level is open.</summary>
    public static void LogZarqEndLevel(ParameterBuilder? extraParams, Service service = X)
    {
        Tracking? t = Initialized ? Instance : null;
        if (t is null || !t.isPlayingInLevel) return;
        ParameterBuilder p = extraParams ?? ParameterBuilder.Create();
        t.isPlayingInLevel = false;
        if (!string.IsNullOrEmpty(t.currentLevelId)) p.Add("id", t.currentLevelId).Add("level_id", t.currentLevelId);
        // Has to be read before the next step adds the final stretch, which would make nearly any
        // level look resumed.
        p.Add("resume_from_background", t.levelDuration > 0 ? 1 : 0);
        // While away, the stretch was already added when focus was lost. Example: start at 100 s,
        // focus lost at 130, back at 200, end at 215 gives 30 + 15 = 45 s.
        if (!t._away) t.levelDuration += WallClock.Seconds - t.levelStartTime;
        p.Add("durations", LevelDuration);
        LogEvent("zarq_end_level", p, service);
    }

    /// <summary>Closes the open level: won, lost, or (no result) left; does nothing when none is open.</summary>
    public static void LogLevelCompleted(bool? win, bool skip, string? reason)
    {
        Tracking? t = Initialized ? Instance : null;
        if (t is null || !t.isPlayingInLevel) return;
        // Taken now because LogZarqEndLevel will add the final stretch to levelDuration; level_end
        // needs the earlier state.
        bool paused = t.levelDuration > 0;
        TrackingEvent e = EventName;
        string id = t.currentLevelId ?? "";
        int index = t.currentLevelIndex;

        SetUserProperty(e.property_last_level, id.Length > 0 ? id : Text(index));
        if (win == false)
        {
            // Raised before any event is built, so the first loss already reports a failcount of
            // 1.
            InCreaseLevelFailedCount(id);
        }
        else if (LastLevelCompleted < index)
        {
            // Only an index above the stored highest gets here, so the range is 1 to 20 and a
            // replay sends neither event.
            if (index < 21)
            {
                LogEvent(e.af_complete_level_x + Text(index), ParameterBuilder.Create(e.af_level_param_id, id), Service.AppsFlyer);
                // Uses PlayedSoFar because the level is still open and LevelDuration would miss
                // the running stretch.
                LogEvent(e.checkpoint_x + id, ParameterBuilder.Create()
                    .Add(e.level_param_id, index)
                    .Add(e.level_param_duration, t.PlayedSoFar()), Service.Firebase);
            }
            LastLevelCompleted = index;
            LogEvent(e.af_level_achieved, ParameterBuilder.Create(e.af_level_param_id, id), Service.AppsFlyer);
            SetUserProperty(e.property_level_max, id);
            // Completing level 7 for the first time sends 7 as the highest level and 8 as the
            // current one.
            SetUserProperty(e.property_current_level, Text(index + 1));
        }

        if (win is { } won)
        {
            if (index is >= 1 and <= 99) LogEvent((won ? e.win_level_x : e.lose_level_x) + id, null, Service.Firebase);
            LogEvent(won ? e.af_level_win : e.af_level_lose, ParameterBuilder.Create(e.af_level_param_id, id), Service.AppsFlyer);
            // Closes the level before the win or lose event below, so that LevelDuration there
            // covers the whole play.
            LogZarqEndLevel(ParameterBuilder.Create()
                .Add("win", won ? "true" : "false")
                .Add("reason", reason)
                .Add("failcount", LevelFailedCount(id)), X);
            if (won)
            {
                LogEvent(e.win_level, ParameterBuilder.Create()
                    .Add(e.level_param_id, id)
                    .Add(e.level_param_duration, LevelDuration), X);
            }
            else
            {
                LogEvent(e.lose_level, ParameterBuilder.Create()
                    .Add(e.level_param_id, id)
                    .Add(e.level_param_duration, LevelDuration)
                    .Add("reason", reason)
                    .Add("failcount", LevelFailedCount(id)), X);
            }
        }
        else
        {
            LogZarqEndLevel(null, X);
        }

        // Sent last, with the final duration. A skip replaces the result in status only: a skipped
        // loss has status "skip" but still win "false".
        LogEvent(e.level_end, ParameterBuilder.Create()
            .Add(e.level_param_id, index >= 0 ? index : id)
            .Add("status", skip ? "skip" : win == false ? "lose" : "win")
            .Add("failcount", LevelFailedCount(id))
            .Add("resume_from_background", paused ? 1 : 0)
            .Add(e.level_param_mode_id, t.currentLevelModeIndex)
            .Add(e.level_param_duration, LevelDuration)
            .Add(e.level_param_timestamp, t.levelStartTimeStamp)
            .Add("win", win == false ? "false" : "true"), X);
    }

    // Time in the background does not count towards the level.
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!isPlayingInLevel) return;
        if (!hasFocus)
        {
            // A second loss of focus without a return would add the same stretch again.
            if (_away) return;
            _away = true;
            levelDuration += WallClock.Seconds - levelStartTime;
        }
        else if (_away)
        {
            _away = false;
            // Starting a new stretch now is what drops the time spent in the background.
            levelStartTime = WallClock.Seconds;
        }
    }

    // ---- tutorial and progress --------------------------------------------------------------------

    public static void LogTutStart() => LogFirstAndAlways("ftue_tut_start", "tut_start", null);

    /// <summary>
    /// On a first install the "ftue_" event goes out first, then the plain one.
    /// </summary>
    public static void LogTutComplete() => LogFirstAndAlways("ftue_tut_complete", "tut_complete", null);

    /// <summary>
    /// Reports the step twice: as an event through LogEvent, and as progress under "FTUE_Tut".
    /// LogTutEnd must use the same environment and step text for the two to match.
    /// </summary>
    public static void LogTutStart(string tutStep)
    {
        LogEvent("tutorial_start", ParameterBuilder.Create("tut_id", tutStep), X);
        LogProgressStart("FTUE_Tut", tutStep, null);
    }

    public static void LogTutEnd(string tutStep)
    {
        LogEvent("tutorial_completed", ParameterBuilder.Create("tut_id", tutStep), X);
        LogProgressComplete("FTUE_Tut", tutStep, null);
    }

    /// <summary>
    /// The progress methods go straight to the one back end, bypassing LogEvent's name check, log
    /// line and custom service; without an instance the call is dropped.
    /// </summary>
    public static void LogProgressStart(string enviroment, string stage, string? value) => ZarqByteBrewAnalytics.Instance?.LogProgressStart(enviroment, stage, value);

    public static void LogProgressFail(string enviroment, string stage, string? value) => ZarqByteBrewAnalytics.Instance?.LogProgressFail(enviroment, stage, value);

    public static void LogProgressComplete(string enviroment, string stage, string? value) => ZarqByteBrewAnalytics.Instance?.LogProgressComplete(enviroment, stage, value);
}
