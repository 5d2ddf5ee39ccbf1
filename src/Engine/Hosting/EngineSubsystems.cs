namespace Engine.Hosting;

/// <summary>
/// The subsystems the loop drives besides behaviours: physics, tweens, audio, preferences, resources.
/// Each keeps its own state; this is the one place that knows their order.
/// </summary>
internal static class EngineSubsystems
{
    internal static void Reset()
    {
        PhysicsSystem.Reset();
        Tweening.TweenRunner.Reset();
        AudioSystem.Reset();
        PlayerPrefs.Reset();
        Resources.Reset();
        RenderState.Reset();
        UI.UISystem.Reset();
    }

    internal static void FixedStep(float dt) => PhysicsSystem.Step(dt);

    internal static void AfterLateUpdate(float dt, float unscaledDt)
    {
        Tweening.TweenRunner.Update(dt, unscaledDt);
        AudioSystem.Update();
    }

    internal static void EndOfFrame() => PlayerPrefs.FlushIfDirty();

    internal static void Shutdown()
    {
        PlayerPrefs.FlushNow();
        AudioSystem.Shutdown();
    }
}
