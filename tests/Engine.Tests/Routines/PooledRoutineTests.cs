using System.Collections;
using Engine.Testing;

namespace Engine.Tests.Routines;

/// <summary>Routines started without a handle: same scheduling, recycled bookkeeping, nothing allocated.</summary>
public sealed class PooledRoutineTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly Runner _runner = new GameObject("runner").AddComponent<Runner>();

    public void Dispose() => _host.Dispose();

    public sealed class Runner : Behaviour { }

    /// <summary>A reusable routine: counts down a number of frames.</summary>
    private sealed class Frames : IEnumerator
    {
        public int left, steps;
        public object? Current => null;
        public bool MoveNext()
        {
            steps++;
            return left-- > 0;
        }
        public void Reset() { }
    }

    [Fact]
    public void Runs_like_a_started_routine_and_stops_by_enumerator_or_deactivation()
    {
        var a = new Frames { left = 2 };
        _runner.RunCoroutine(a);
        Assert.Equal(1, a.steps); // up to its first yield at once
        _host.Step(3);
        Assert.Equal(3, a.steps); // two frames, then the end
        Assert.Equal(0, Coroutines.Count);

        var b = new Frames { left = 100 };
        _runner.RunCoroutine(b);
        _host.Step();
        _runner.StopCoroutine(b);
        _host.Step(2);
        Assert.Equal(2, b.steps);

        var c = new Frames { left = 100 };
        _runner.RunCoroutine(c);
        _runner.gameObject.SetActive(false);
        _host.Step(2);
        Assert.Equal(1, c.steps);
    }

    [Fact]
    public void A_recycled_routine_is_not_stopped_by_a_handle_from_an_earlier_run()
    {
        // A routine with a handle and one without: stopping the old handle after the pool has
        // handed the bookkeeping on must leave the newer run alone.
        Coroutine held = _runner.StartCoroutine(new Frames { left = 0 });
        var first = new Frames { left = 0 };
        _runner.RunCoroutine(first);
        _host.Step();
        var second = new Frames { left = 5 };
        _runner.RunCoroutine(second);
        _runner.StopCoroutine(held);
        _runner.StopCoroutine(first); // already ended: the recycled run goes on
        _host.Step(2);
        Assert.Equal(3, second.steps);
    }

    [Fact]
    public void Starting_again_and_again_allocates_nothing_once_warm()
    {
        var r = new Frames();
        for (int i = 0; i < 4; i++)
        {
            r.left = 1;
            _runner.RunCoroutine(r);
            _host.Step(2);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            r.left = 1;
            _runner.RunCoroutine(r);
            _host.Step(2);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
