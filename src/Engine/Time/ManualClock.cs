namespace Engine;

/// <summary>A clock that moves only when told to; tests drive every timing with it.</summary>
public sealed class ManualClock : IClock
{
    private double _now;

    public double Now => _now;

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "Time cannot run backwards.");
        _now += seconds;
    }
}
