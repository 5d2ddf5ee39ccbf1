using System.Numerics;
using Engine.Hosting;

namespace Engine;

/// <summary>
/// The game's one random stream (xoshiro128**, seeded through splitmix32). The same seed gives the
/// same draws on every machine: the app seeds it from the command line or the clock, and every
/// process reset puts it back to <see cref="DefaultSeed"/>, so tests draw the same numbers each run.
/// Main thread only.
/// </summary>
public static class Random
{
    public const int DefaultSeed = 12345;

    private static uint s0, s1, s2, s3;
    private static IRandomSource? s_source;

    static Random()
    {
        InitState(DefaultSeed);
        ProcessState.RegisterReset(static () =>
        {
            s_source = null;
            InitState(DefaultSeed);
        });
    }

    /// <summary>Restarts the stream from <paramref name="seed"/>.</summary>
    public static void InitState(int seed)
    {
        uint x = (uint)seed;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1; // the all-zero state never leaves zero
    }

    /// <summary>A short digest of the stream's state: equal digests at the same frame mean the draws so far matched.</summary>
    public static uint StateHash => s_source is null ? (s0 * 0x9E3779B1u) ^ BitOperations.RotateLeft(s1, 7) ^ BitOperations.RotateLeft(s2, 13) ^ BitOperations.RotateLeft(s3, 19) : 0u;

    /// <summary>Replaces the stream (null: back to the seeded one). A process reset removes it.</summary>
    public static IRandomSource? source
    {
        get => s_source;
        set => s_source = value;
    }

    /// <summary>A number in [0, 1).</summary>
    public static float value => MathF.Min((float)Next(), 0.99999994f);

    /// <summary>A whole number from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>; <paramref name="minInclusive"/> when the range is empty.</summary>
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
        // Rounding may land just outside; the bounds hold in either order.
        float lo = MathF.Min(minInclusive, maxInclusive), hi = MathF.Max(minInclusive, maxInclusive);
        return Math.Clamp(v, lo, hi);
    }

    /// <summary>A point inside the circle of radius 1, evenly spread over its area.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            float r = MathF.Sqrt((float)Next());
            float a = (float)(Next() * 2.0 * Math.PI);
            return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
    }

    /// <summary>A point inside the sphere of radius 1, evenly spread over its volume.</summary>
    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt((float)Next());

    /// <summary>A point on the sphere of radius 1.</summary>
    public static Vector3 onUnitSphere
    {
        get
        {
            float z = (float)(Next() * 2.0 - 1.0);
            float a = (float)(Next() * 2.0 * Math.PI);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }

    private static double Next()
    {
        if (s_source is { } src)
        {
            double d = src.NextDouble();
            return double.IsFinite(d) ? Math.Clamp(d, 0.0, 0.9999999999999999) : 0.0;
        }
        ulong hi = NextUInt(), lo = NextUInt();
        return ((hi << 21) ^ (lo >> 11)) * (1.0 / (1UL << 53));
    }

    private static uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    private static uint SplitMix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}
