namespace Engine.Replay;

/// <summary>
/// The clock of a recorded run: the real clock read once at the start of each frame and held
/// for the whole frame, so whatever reads the time mid-frame reads what playback will set.
/// </summary>
internal sealed class LatchedClock : IClock
{
    public LatchedClock(IClock inner)
    {
        Inner = inner;
        Now = inner.Now;
    }

    public IClock Inner { get; }

    public double Now { get; private set; }

    public void Latch() => Now = Math.Max(Now, Inner.Now);
}
