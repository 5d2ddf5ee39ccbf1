using Engine.Hosting;

namespace Corvane.Bofuda.Ultilities;

/// <summary>
/// The enemies' random draws (which monster sound plays). Seedable so runs and tests repeat;
/// reset with the process state.
/// </summary>
internal static class EnemyDice
{
    private static Random s_random = new();

    static EnemyDice() => ProcessState.RegisterReset(static () => s_random = new Random());

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    internal static void InitState(int seed) => s_random = new Random(seed);

    /// <summary>An integer in [<paramref name="min"/>, <paramref name="maxExclusive"/>).</summary>
    internal static int Range(int min, int maxExclusive) => s_random.Next(min, maxExclusive);
}
