using System.Collections;
using Engine;
using Engine.Hosting;
using Engine.SceneManagement;
using Engine.Testing;
using Zarq;

namespace Bofuda.Tests.Core;

public sealed class ExcutorTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly List<string> _ran = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A task that records its name with the frame it ran in.</summary>
    private Action Task(string name) => () => _ran.Add(name + "@" + Time.frameCount);

    [Fact]
    public void Tasks_run_one_per_frame_oldest_first_and_never_inside_schedule()
    {
        Excutor.Schedule(Task("A"), 0f);
        Excutor.Schedule(Task("B"), -1f); // no delay either
        Excutor.Schedule<string>(s => _ran.Add(s + "@" + Time.frameCount), "C");
        Excutor.Schedule((Action?)null);
        Excutor.Schedule((IEnumerator?)null);
        Assert.Empty(_ran);

        _host.Step(3);
        Assert.Equal(new[] { "A@1", "B@2", "C@3" }, _ran);

        // Work scheduled by a running task waits for the next frame.
        Excutor.Schedule(() => Excutor.Schedule(Task("inner")));
        _host.Step(2);
        Assert.Equal("inner@5", _ran[^1]);
    }

    [Fact]
    public void A_delayed_task_waits_real_time_even_when_the_game_is_paused()
    {
        Time.timeScale = 0f;
        double calledAt = Time.realtimeSinceStartupAsDouble;
        double ranAt = 0;
        Excutor.Schedule(() => { _ran.Add("late@" + Time.frameCount); ranAt = Time.realtimeSinceStartupAsDouble; }, 2f);

        // The delay routine starts in frame 1 and ends in the first frame 2 s after that (frame 121);
        // the task runs in the frame after.
        _host.Step(121);
        Assert.Empty(_ran);
        _host.Step(1);
        Assert.Equal(new[] { "late@122" }, _ran);
        Assert.True(ranAt - calledAt >= 2.0);
    }

    [Fact]
    public void A_network_bound_task_waits_for_connectivity()
    {
        Excutor.Schedule(Task("online"), 0f, waitInternet: true);
        _host.Step(2); // the wait routine starts in frame 1 and queues the task for frame 2
        Assert.Equal(new[] { "online@2" }, _ran);

        _host.NetworkReachable = false;
        Excutor.Schedule(Task("offline"), 0f, waitInternet: true);
        _host.Step(30);
        Assert.Single(_ran);

        _host.NetworkReachable = true;
        _host.Step(1); // frame 33 sees the network and queues the task
        Assert.Single(_ran);
        _host.Step(1);
        Assert.Equal("offline@34", _ran[^1]);
    }

    [Fact]
    public void A_failing_task_is_logged_and_no_routine_starts_in_its_frame()
    {
        var log = new LogLines();
        Excutor.Schedule(() => throw new InvalidOperationException("task failed"));
        Excutor.Schedule(Task("after"));
        Excutor.Schedule(Routine("routine"));

        _host.Step(1);
        Assert.Empty(_ran);
        Assert.Contains(log.Errors, e => e.Contains("task failed"));

        _host.Step(1);
        Assert.Equal(new[] { "after@2", "routine@2" }, _ran);
    }

    private IEnumerator Routine(string name, float wait = 0f)
    {
        if (wait > 0f) yield return Yielder.Wait(wait);
        _ran.Add(name + "@" + Time.frameCount);
    }

    [Fact]
    public void Routines_start_on_the_executor_and_survive_scene_loads()
    {
        SceneRegistry.Register(0, "splash", () => new GameObject("splash content"));
        SceneRegistry.Register(1, "game", () => new GameObject("game content"));
        SceneManager.LoadScene(0);
        _host.Step(1);

        Excutor.Schedule(Routine("delayed", wait: 0.5f), 0.25f);
        _host.Step(1);
        SceneManager.LoadScene(1);
        _host.Advance(1f);

        Assert.Single(_ran);
        Assert.Equal("game", SceneManager.GetActiveScene().name);
        Assert.True(Excutor.Initialized);
    }

    [Fact]
    public void Work_from_another_thread_runs_on_the_main_thread()
    {
        var onMain = new List<bool>();
        void Record() => onMain.Add(EngineLoop.IsMainThread);
        void FromWorker(Action work)
        {
            var t = new Thread(() => work());
            t.Start();
            t.Join();
        }

        // Before the executor exists the work is kept for it rather than making it off the main thread.
        FromWorker(() => Excutor.Schedule(Record));
        Assert.False(Excutor.Initialized);
        Excutor.Instance!.Preload();
        FromWorker(() => Excutor.Schedule(Record));
        FromWorker(() => Excutor.Schedule(Routine("routine")));

        _host.Step(2);
        Assert.Equal(new[] { true, true }, onMain);
        Assert.Equal(new[] { "routine@1" }, _ran);
    }
}
