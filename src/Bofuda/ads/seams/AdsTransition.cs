namespace Zarq.Api.Ads;

/// <summary>
/// The screen transition the app-open trigger fades through (the persistent transition overlay is
/// wired here). Until then the fade is the wait it takes, on the executor's real-time clock.
/// </summary>
internal static class AdsTransition
{
    public static int FadeOuts { get; private set; }

    static AdsTransition() => Engine.Hosting.ProcessState.RegisterReset(static () => FadeOuts = 0);

    public static void FadeOut(Action? onFinished, Action<float>? onStepUpdate, float from, float to, float duration)
    {
        FadeOuts++;
        // The overlay that covered the first load (or a reload) fades away with it.
        if (Engine.Object.FindObjectOfType<Transition>(true) is { IsShowing: true } overlay) overlay.FadeOut(null, null, from, to, duration);
        Excutor.Schedule(() =>
        {
            onStepUpdate?.Invoke(to);
            onFinished?.Invoke();
        }, duration, false);
    }
}
