using Engine.SceneManagement;

namespace Engine.Hosting;

/// <summary>
/// Every process-wide static can be put back to its start state, so runs (and tests) are
/// isolated. Code outside the engine registers its own reset once (for example in a static constructor).
/// </summary>
public static class ProcessState
{
    private static readonly List<Action> s_resets = new();
    private static readonly List<Action> s_earlyResets = new();
    private static readonly object s_gate = new();

    public static void RegisterReset(Action reset)
    {
        lock (s_gate) s_resets.Add(reset);
    }

    /// <summary>
    /// A reset that runs before every other one: for sources of work from other threads, so
    /// nothing they deliver lands in state that was already reset for the next run.
    /// </summary>
    public static void RegisterEarlyReset(Action reset)
    {
        lock (s_gate) s_earlyResets.Add(reset);
    }

    /// <summary>Destroys every object and resets engine and registered state.</summary>
    public static void Reset(IClock clock)
    {
        Action[] external;
        lock (s_gate) external = s_earlyResets.Concat(s_resets).ToArray();
        foreach (Action a in external)
        {
            try { a(); }
            catch (Exception e) { Console.Error.WriteLine($"Reset failed: {e}"); }
        }
        // Objects of the run end here: anything still holding one sees it as destroyed.
        SceneManager.TearDownAll();
        Time.Reset(clock);
        EngineSubsystems.Reset();
        Coroutines.Reset();
        Invoker.Reset();
        Lifecycle.Reset();
        SceneManager.Reset();
        SceneRegistry.Reset();
        Input.Reset();
        Application.Reset();
        Screen.Reset();
        SystemInfo.Reset();
        EngineLoop.Reset();
        StartupHooks.Reset();
        Debug.Reset();
        DataDirectory.Release();
    }
}
