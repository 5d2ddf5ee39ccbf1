using System.Numerics;
using Engine.Hosting;

namespace Corvane.Bofuda;

/// <summary>
/// The game's random draws (punch sounds, camera shake, the autoplay bot's choices) from one
/// seedable source, so a seeded run plays the same way twice. Reset with the process state.
/// </summary>
public static class GameRandom
{
    private static System.Random s_random = new();

    static GameRandom() => ProcessState.RegisterReset(() => s_random = new System.Random());

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void InitState(int seed) => s_random = new System.Random(seed);

    /// <summary>A whole number from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : s_random.Next(minInclusive, maxExclusive);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)s_random.NextDouble();

    public static float value => (float)s_random.NextDouble();

    /// <summary>A point inside the circle of radius 1, evenly spread.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            float a = value * MathF.Tau;
            float r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}
