using Corvane.Bofuda;
using Corvane.Bofuda.Ultilities;
using Engine;
using Engine.Tweening;
using Zarq;

/// <summary>
/// Enemies popping out of the holes of a cheese: every 2.5 s one or two living enemies rise for
/// about a second and sink again, until the game ends. Dead ones leave the list when drawn.
/// </summary>
public sealed class CheeseCtrl : Behaviour
{
    private const float PopTime = 0.5f;

    public List<EnemyHumanoid> EnemyHumanoids = new();

    protected override void Start()
    {
        this.AddListener<GameEvents.OnGameEnd>(OnGameEnd);
        Invoke(nameof(OnRandomElements), 0.5f);
    }

    private void OnGameEnd(GameEvents.OnGameEnd e) => CancelInvoke();

    public void OnRandomElements()
    {
        if (EnemyHumanoids.Count == 0) return;
        // The same draws as GetRandomElements, without an array per round.
        int count = DrawIndexes(EnemyHumanoids.Count, out int first, out int second);
        EnemyHumanoid a = EnemyHumanoids[first], b = EnemyHumanoids[second];
        Pop(a, PopTime);
        if (count == 2) Pop(b, PopTime);
        Invoke(nameof(OnRandomElements), 2.5f);
    }

    /// <summary>
    /// One element alone, or two drawn at random (from the game's seeded stream, so a seed
    /// repeats a run) that differ by index. The redraws of the second are bounded by the array's
    /// length: past that the last element is taken and the overrun reported.
    /// </summary>
    public EnemyHumanoid[] GetRandomElements(EnemyHumanoid[] array)
    {
        if (array.Length == 1) return new[] { array[0] };
        DrawIndexes(array.Length, out int first, out int second);
        return new[] { array[first], array[second] };
    }

    private static int DrawIndexes(int length, out int first, out int second)
    {
        first = second = 0;
        if (length == 1) return 1;
        first = Engine.Random.Range(0, length);
        int tryCount = 0;
        while (true)
        {
            if (tryCount == length)
            {
                Tracking.LogException("CheeseCtrl", "GetRandomElements", "Trycount out of array length! Stuck & ANR maybe occur!");
                second = length - 1;
                return 2;
            }
            second = Engine.Random.Range(0, length);
            tryCount++;
            if (second != first) return 2;
        }
    }

    /// <summary>Rises over <paramref name="time"/>, holds, and sinks from 2 × <paramref name="time"/>; a dead enemy leaves the list instead.</summary>
    private void Pop(EnemyHumanoid enemy, float time)
    {
        if (!enemy || enemy.Health <= 0f)
        {
            EnemyHumanoids.Remove(enemy);
            return;
        }
        Tweens.Stop(enemy.transform);
        enemy.transform.AnimateLocalPositionY(0f, time);
        enemy.transform.AnimateLocalPositionY(-2f, time).After(time * 2f);
    }
}
