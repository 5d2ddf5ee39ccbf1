/*
 * Exercises KitWorker, which runs posted work on named channels away from the main thread. The
 * tests use Hold and Release to fix the order of events, and WaitIdle to know when the results may
 * be read. They cover order within a channel, the two ways a failure surfaces, and work left over
 * from a host that has been replaced.
 */
using Engine.Hosting;
using Engine.Testing;
using Kits.Threading;

namespace Bofuda.Tests.Kits;

public sealed class KitWorkerTests : IDisposable
{
    private TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Work_answers_on_a_worker_thread_and_a_held_channel_waits_for_release_in_order()
    {
        var order = new List<string>();
        // Starts as true, so the later check fails if the work on "b" never ran.
        bool onMain = true;
        KitWorker.Hold("a");
        KitWorker.Post("a", 0, () => { lock (order) order.Add("a1"); });
        KitWorker.Post("a", 0, () => { lock (order) order.Add("a2"); });
        KitWorker.Post("b", 0, () => { onMain = EngineLoop.IsMainThread; lock (order) order.Add("b"); });

        // Held work does not count as pending, so this returns once "b" has run.
        Assert.True(KitWorker.WaitIdle(Signals.Timeout));
        Assert.Equal(["b"], order);
        Assert.False(onMain);

        KitWorker.Release("a");
        Assert.True(KitWorker.WaitIdle(Signals.Timeout));
        Assert.Equal(["b", "a1", "a2"], order);
    }

    /// <summary>
    /// Run hands the exception to its task, and nothing is logged for it. Post has no task to carry
    /// one, so its exception goes to the log, where only "bang" appears.
    /// </summary>
    [Fact]
    public void A_failing_task_faults_and_a_failing_post_is_logged()
    {
        var log = new CapturedLog();
        Task<int> task = KitWorker.Run<int>("a", 0, () => throw new InvalidOperationException("boom"));
        KitWorker.Post("a", 0, () => throw new InvalidOperationException("bang"));
        Assert.True(KitWorker.WaitIdle(Signals.Timeout));
        Assert.True(task.IsFaulted);
        Assert.Equal("boom", task.Exception!.GetBaseException().Message);
        Assert.Equal(["InvalidOperationException: bang"], log.Errors());
    }

    [Fact]
    public void Work_posted_before_a_reset_never_arrives()
    {
        bool ran = false;
        KitWorker.Hold("a");
        // One leftover is held and the other is delayed by 50 ms, so neither has run when the host
        // is replaced.
        Task<int> task = KitWorker.Run("a", 0, () => { ran = true; return 1; });
        KitWorker.Post("b", 50, () => ran = true);

        _host.Dispose();
        _host = TestHost.Start();
        KitWorker.Release("a");
        // Work posted after the reset still flows, and passes the stale work on its way.
        Task<int> fresh = KitWorker.Run("b", 100, () => 2);
        Signals.Wait(fresh);
        Assert.True(KitWorker.WaitIdle(Signals.Timeout));
        Assert.False(ran);
        // The old task neither finishes, faults nor is cancelled, so code awaiting it across a
        // reset would not resume.
        Assert.False(task.IsCompleted);
    }
}
