using Engine.Hosting;

namespace Corvane.Bofuda.Ultilities;

/// <summary>
/// The random draws of the props (the cart's pauses, the cheese holes' picks). One stream, so a
/// seed on the command line or in a test repeats a run exactly; a process reset puts it back to
/// <see cref="DefaultSeed"/>. A test may plug in its own <see cref="source"/> to reach an exact case.
/// Main thread only.
/// </summary>
public static class PropRandom
{
    public const int DefaultSeed = 12345;

    private static System.Random s_stream = new(DefaultSeed);

    static PropRandom() => ProcessState.RegisterReset(static () =>
    {
        source = null;
        s_stream = new System.Random(DefaultSeed);
    });

    /// <summary>Replaces the stream with numbers in [0, 1) of the caller's choosing (null: back to the seeded one).</summary>
    public static Func<double>? source { get; set; }

    /// <summary>Restarts the stream from <paramref name="seed"/>.</summary>
    public static void InitState(int seed) => s_stream = new System.Random(seed);

    /// <summary>A whole number from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        long span = (long)maxExclusive - minInclusive;
        long k = (long)(Next() * span);
        return (int)(minInclusive + Math.Clamp(k, 0L, span - 1));
    }

    /// <summary>A number between <paramref name="minInclusive"/> and <paramref name="maxInclusive"/>.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        float v = minInclusive + (maxInclusive - minInclusive) * (float)Next();
        float lo = MathF.Min(minInclusive, maxInclusive), hi = MathF.Max(minInclusive, maxInclusive);
        return Math.Clamp(v, lo, hi);
    }

    private static double Next() => source is { } s ? s() : s_stream.NextDouble();
}
