using System.Collections;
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
        EnemyHumanoid[] picked = GetRandomElements(EnemyHumanoids.ToArray());
        foreach (EnemyHumanoid enemy in picked) StartCoroutine(Pop(enemy, PopTime));
        Invoke(nameof(OnRandomElements), 2.5f);
    }

    /// <summary>
    /// One element alone, or two drawn at random (from the game's seeded stream, so a seed
    /// repeats a run) that differ by index. The redraws of the second
    /// are bounded by the array's length: past that the last element is taken and the overrun reported.
    /// </summary>
    public EnemyHumanoid[] GetRandomElements(EnemyHumanoid[] array)
    {
        if (array.Length == 1) return new[] { array[0] };
        int first = Engine.Random.Range(0, array.Length);
        int second;
        int tryCount = 0;
        while (true)
        {
            if (tryCount == array.Length)
            {
                Tracking.LogException("CheeseCtrl", "GetRandomElements", "Trycount out of array length! Stuck & ANR maybe occur!");
                second = array.Length - 1;
                break;
            }
            second = Engine.Random.Range(0, array.Length);
            tryCount++;
            if (second != first) break;
        }
        return new[] { array[first], array[second] };
    }

    private IEnumerator Pop(EnemyHumanoid enemy, float time)
    {
        if (!enemy || enemy.Health <= 0f)
        {
            EnemyHumanoids.Remove(enemy);
            yield break;
        }
        Tweens.Stop(enemy.transform);
        enemy.transform.AnimateLocalPositionY(0f, time);
        yield return Yielder.Wait(time * 2f);
        if (!enemy) yield break;
        enemy.transform.AnimateLocalPositionY(-2f, time);
    }
}
