using Engine;

namespace Bofuda.App;

/// <summary>
/// The clock of a --fast run: it moves one frame of 1/60 s at the end of every frame, so game
/// time is exact and the loop runs as fast as the machine allows.
/// </summary>
internal sealed class FastClock : Behaviour
{
    public const double FrameSeconds = 1.0 / 60.0;

    public ManualClock? clock;

    public static void Attach(ManualClock clock)
    {
        var go = new GameObject("Fast Clock");
        DontDestroyOnLoad(go);
        go.AddComponent<FastClock>().clock = clock;
    }

    protected override void LateUpdate() => clock?.Advance(FrameSeconds);
}
