namespace Engine.Hosting;

/// <summary>
/// Code that must run before the first scene is built: registered during the boot callback,
/// run once at the start of the next frame, ahead of that frame's updates and its scene load.
/// A hook registered later runs at the start of the frame after.
/// </summary>
public static class StartupHooks
{
    private static readonly List<Action> s_beforeFirstScene = new();
    private static readonly List<Action> s_running = new();

    public static void RegisterBeforeFirstScene(Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        s_beforeFirstScene.Add(hook);
    }

    /// <summary>Runs and drops the registered hooks; one that fails is logged and the others still run.</summary>
    internal static void RunPending()
    {
        if (s_beforeFirstScene.Count == 0) return;
        s_running.AddRange(s_beforeFirstScene);
        s_beforeFirstScene.Clear();
        foreach (Action hook in s_running)
        {
            try { hook(); }
            catch (Exception e) { Debug.LogException(new InvalidOperationException($"A before-first-scene hook failed: {e.Message}", e)); }
        }
        s_running.Clear();
    }

    internal static void Reset()
    {
        s_beforeFirstScene.Clear();
        s_running.Clear();
    }
}
