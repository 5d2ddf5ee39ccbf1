/*
 * Checks that running tweens allocate no managed memory per frame once pools and caches are
 * filled. The test creates 40 sets of endless tweens of different kinds, steps past the warm-up,
 * then compares the thread's allocation counter before and after a long run.
 */
using System.Numerics;
using Engine.Testing;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public sealed class TweenAllocationTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    private static float s_sink;
    /// <summary>
    /// Delegates live in static fields and capture nothing, so the test's own callbacks add no
    /// allocations to the measurement.
    /// </summary>
    private static readonly Action<float> Sink = static v => s_sink = v;
    private static readonly Action<Transform> Hop = HopAgain;
    private static readonly Action<Transform> Count = static _ => s_hops++;
    private static int s_hops;

    // A chain like an enemy that rises, sinks and rises again: every hop is a fresh tween from the pool.
    private static void HopAgain(Transform t) =>
        t.AnimateLocalPositionY(t.localPosition.Y > 0.5f ? 0f : 1f, 0.1f).WhenDone(t, Hop);

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame_once_warmed_up()
    {
        const int n = 40;
        for (int i = 0; i < n; i++)
        {
            Transform t = new GameObject("t" + i).transform;
            t.AnimateLocalPosition(new Vector3(i, 1f, 0f), 0.7f).Loop(-1, LoopKind.Yoyo).Eased(Easing.OutBack);
            t.AnimateLocalRotation(new Vector3(0f, 0f, 360f), 1f, RotationPath.Literal).Loop(-1, LoopKind.Incremental);
            t.AnimatePunchScale(new Vector3(0.2f, 0.2f, 0.2f), 0.3f, 3, 0.5f).Loop(-1).Unscaled();
            HopAgain(new GameObject("hop" + i).transform);

            var image = new GameObject("img" + i).AddComponent<Image>();
            image.AnimateAlpha(0f, 0.4f).Loop(-1, LoopKind.Yoyo).Unscaled().WhenLoopDone(t, Count);
            new Material().AnimateFloat("_FillAmount", 1f, 0.9f).Loop(-1);
            Tweens.Value(0f, 1f, 0.5f, Sink).Loop(-1).Eased(Easing.InOutElastic);

            Transform s = new GameObject("seq" + i).transform;
            Tweens.Sequence()
                .Then(s.AnimateLocalPositionY(2f, 0.25f).AsOffset())
                .With(s.AnimateScale(1.5f, 0.1f))
                .Then(s.AnimateLocalPositionY(0f, 0.25f))
                .Gap(0.1f)
                .Call(s, Count)
                .Loop(-1);
        }

        // These 120 frames are 2 s, longer than one loop of the slowest tween here, which takes 1
        // s.
        _host.Step(120); // warm up: every kind has started, looped and recycled
        // Counts the current thread only, so the result covers the work Step does on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each pass leaves eight live: position, rotation, punch, hop, alpha, material, value and
        // the sequence, which counts once despite its three items.
        Assert.Equal(8 * n, Tweens.Count);
        // Guards against a run that allocates nothing because no callbacks ran.
        Assert.True(s_hops > 0);
    }
}
