using Engine.SceneManagement;

namespace Engine.Hosting;

/// <summary>
/// One frame, in this order: input (and whether a new press landed on the UI), fixed steps (FixedUpdate, physics, contact messages,
/// routines waiting for a physics step), Update, routines, delayed calls, LateUpdate, tweens,
/// render, end-of-frame routines, deferred destroys, scene loads, preference flush.
/// </summary>
public static class EngineLoop
{
    private static double s_lastReal;
    private static double s_accumulator;
    private static int s_mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Most fixed steps one frame may run; a longer backlog is dropped instead of replayed.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    internal static IPlatform platform = new HeadlessPlatform();

    /// <summary>What the last frame took on the main thread before presenting (no frame pacing, no swap), in milliseconds.</summary>
    public static double lastFrameCpuMilliseconds { get; private set; }

    public static bool IsMainThread => Environment.CurrentManagedThreadId == s_mainThreadId;

    /// <summary>Starts frame timing from now, so the first frame does not carry start-up time.</summary>
    internal static void SyncClock() => s_lastReal = Time.clock.Now;

    internal static void Reset()
    {
        s_lastReal = Time.clock.Now;
        s_accumulator = 0f;
        s_mainThreadId = Environment.CurrentManagedThreadId;
        platform = new HeadlessPlatform();
        lastFrameCpuMilliseconds = 0;
    }

    /// <summary>Runs one frame; real time is read from <see cref="Time"/>'s clock.</summary>
    public static void Frame()
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Replay.ReplaySession.FrameStart();
        StartupHooks.RunPending();
        double now = Time.clock.Now;
        float unscaled = (float)Math.Clamp(now - s_lastReal, 0, Time.maximumDeltaTime);
        s_lastReal = now;

        Time.frameCount++;
        Time.unscaledDeltaTime = unscaled;
        Time.unscaledTimeValue += unscaled;
        float dt = unscaled * Time.timeScale;
        Time.frameDeltaTime = dt;
        Time.frameTime += dt;

        Replay.ReplaySession.ClockRead(now);
        platform.PollEvents();
        Replay.ReplaySession.BeforeInput();
        Input.BeginFrame(Time.unscaledTime);
        Replay.ReplaySession.AfterInput(now);
        UI.EventSystem.RecordPress();
        Lifecycle.RunStarts();

        s_accumulator += dt;
        float step = Time.fixedDeltaTime;
        int steps = 0;
        while (step > 0f && s_accumulator >= step)
        {
            if (steps++ == MaxFixedStepsPerFrame) { s_accumulator = 0; break; }
            s_accumulator -= step;
            Time.inFixedStep = true;
            Time.fixedTimeValue += step;
            try
            {
                Lifecycle.RunFixedUpdate();
                EngineSubsystems.FixedStep(step);
                Coroutines.RunFixedPass();
            }
            finally
            {
                Time.inFixedStep = false;
            }
            Lifecycle.RunStarts();
        }

        Lifecycle.RunUpdate();
        Coroutines.RunFramePass();
        Invoker.Run();
        Lifecycle.RunLateUpdate();
        EngineSubsystems.AfterLateUpdate(dt, unscaled);

        platform.Render();
        Coroutines.RunEndOfFramePass();
        Lifecycle.ProcessDestroys();
        SceneManager.ProcessLoads();
        EngineSubsystems.EndOfFrame();
        Replay.ReplaySession.FrameEnd();
        lastFrameCpuMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        platform.Present();
    }

    // ---- application messages ---------------------------------------------------------------

    public static void SendFocus(bool focused)
    {
        Replay.ReplaySession.RecordFlag(Replay.ReplayEventKind.Focus, focused);
        Application.isFocused = focused;
        if (!focused) Input.CancelPointer(); // the release may never reach an unfocused window
        foreach (Behaviour b in Listeners(MessageFlags.ApplicationFocus))
            if (b.isActiveAndEnabled) b.CallApplicationFocus(focused); // an earlier listener may have switched it off
    }

    public static void SendPause(bool paused)
    {
        Replay.ReplaySession.RecordFlag(Replay.ReplayEventKind.Pause, paused);
        if (paused) Input.CancelPointer();
        foreach (Behaviour b in Listeners(MessageFlags.ApplicationPause))
            if (b.isActiveAndEnabled) b.CallApplicationPause(paused);
        // A paused app may be killed without another frame: what the handlers saved goes to disk now.
        if (paused) PlayerPrefs.FlushNow();
    }

    public static void SendQuit()
    {
        foreach (Behaviour b in Listeners(MessageFlags.ApplicationQuit))
            if (b.isActiveAndEnabled) b.CallApplicationQuit();
        Application.RaiseQuitting();
        PlayerPrefs.FlushNow();
    }

    private static List<Behaviour> Listeners(MessageFlags flag)
    {
        var roots = new List<GameObject>();
        SceneManager.CollectRoots(roots);
        var result = new List<Behaviour>();
        var tmp = new List<Behaviour>();
        foreach (GameObject r in roots)
        {
            r.GetComponentsInChildren(false, tmp);
            foreach (Behaviour b in tmp)
                if (b.messages.Has(flag) && b.isActiveAndEnabled) result.Add(b);
        }
        return result;
    }
}
