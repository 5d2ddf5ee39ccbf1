/*
 * Measures managed allocations while enemies stand, move and react. Each test fills an EnemyStage,
 * runs it long enough for first-use costs to pass, then compares the thread's allocated bytes
 * before and after a stretch of frames. The expected result is exactly zero, so one new closure or
 * boxed value in a per-frame path fails the test.
 */
using System.Numerics;
using Corvane.Bofuda.Content;
using Corvane.Bofuda.Ultilities;
using Corvane.Bofuda;
using Engine;
using Zarq;

namespace Bofuda.Tests.Game.Enemies;

/// <summary>Standing enemies (idle animation, head looks, circling) allocate nothing frame to frame.</summary>
public sealed class EnemyAllocationTests : IDisposable
{
    private readonly EnemyStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Idle_and_moving_enemies_allocate_nothing_per_frame_once_warm()
    {
        EnemyLook[] looks = Enum.GetValues<EnemyLook>();
        // Spawns one enemy for each look, a metre apart in X and alternating between Z 5 and 6.
        for (int i = 0; i < looks.Length; i++) _stage.Spawn(new Vector3(-2f + i, 0f, 5f + i % 2), looks[i]);
        EnemyHumanoid circling = _stage.Spawn(new Vector3(0f, 0f, 8f));
        var circle = circling.gameObject.AddComponent<CircularMovement>();
        EnemyStage.Set(circle, "radius", 1f);
        EnemyStage.Set(circle, "centerPosition", new Vector3(0f, 0f, 8f));
        var up = _stage.Spawn<HumanoidMoveUp>(nameof(HumanoidMoveUp), new Vector3(1.5f, 0f, 8f));
        EnemyStage.Set(up, "posYEnd", 0.5f);
        EnemyStage.Set(up, "timeMove", 0.5f);
        // Looping keeps this mover running during the measurement instead of coming to rest in the
        // warm-up.
        EnemyStage.Set(up, "isLoop", true);
        // Three hundred frames of warm-up, so that lazily built state is in place before counting.
        _stage.host.Step(5 * 60);

        // The counter covers this thread alone, so work on other threads can't disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _stage.host.Step(4 * 60);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes == 0, $"{bytes} B over 240 frames");
    }

    [Fact]
    public void Heads_turning_to_a_death_allocate_nothing_once_warm()
    {
        for (int i = 0; i < 5; i++) _stage.Spawn(new Vector3(-2f + i, 0f, 5f + i % 2));
        Transform fallen = new GameObject("Fallen").transform;
        _stage.host.Step(60);
        // The first dispatch is the warm-up; an identical second one is measured, over the same 90
        // frames of head turning.
        EventDispatcher.Instance!.Dispatch(new GameEvents.OnObjectInteract(fallen));
        _stage.host.Step(90);

        long before = GC.GetAllocatedBytesForCurrentThread();
        EventDispatcher.Instance.Dispatch(new GameEvents.OnObjectInteract(fallen));
        _stage.host.Step(90);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes == 0, $"{bytes} B for one death watched by five");
    }
}
