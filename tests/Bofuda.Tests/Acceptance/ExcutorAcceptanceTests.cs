/*
 * Checks in which frame scheduled work runs, and how long cached waits last. Work and routines
 * record their name with `Time.frameCount`, so a string such as "task@32" proves both that the
 * item ran and when. `Step` moves the host's frames on by hand, which makes the frame numbers
 * exact.
 */
using System.Collections;
using Engine;
using Engine.Testing;
using Zarq;

namespace Bofuda.Tests.Acceptance;

public sealed class ExcutorAcceptanceTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly List<string> _ran = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// An iterator body does not run when the method is called, so the frame recorded is the one in
    /// which the routine is started, not the one in which it was scheduled.
    /// </summary>
    private IEnumerator Routine(string name)
    {
        _ran.Add(name + "@" + Time.frameCount);
        yield break;
    }

    // Frame k runs at k/60 s of real time. A delay routine started in frame 1 ends in frame 31
    // (0.5 s later, past 0.49 s) and queues its work for the next frame; each network-wait
    // routine adds one frame more, since it is started in one frame and queues for the next.
    public static TheoryData<string, float, bool, int, int> Timings => new()
    {
        // form, delayTime, waitInternet, frames offline, frame the work runs
        { "task", 0f, false, 0, 1 },
        { "task", 0.49f, false, 0, 32 },
        { "task", 0.49f, true, 0, 33 },
        { "task", 0f, true, 10, 12 },
        { "task", 0.49f, true, 60, 62 },
        { "value", 0.49f, false, 0, 32 },
        { "value", 0f, true, 0, 2 },
        { "routine", 0f, false, 0, 1 },
        { "routine", -3f, false, 0, 1 },
        { "routine", 0f, true, 0, 2 },
        { "routine", 0.49f, false, 0, 32 },
        { "routine", 0.49f, true, 0, 33 },
        { "routine", 0f, true, 10, 12 },
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void Scheduled_work_runs_in_the_frame_its_delay_and_network_rules_give(string form, float delayTime, bool waitInternet, int offline, int frame)
    {
        Time.timeScale = 0f; // delays are real time
        _host.NetworkReachable = offline == 0;
        switch (form)
        {
            case "task": Excutor.Schedule(() => _ran.Add("task@" + Time.frameCount), delayTime, waitInternet); break;
            case "value": Excutor.Schedule<string>(v => _ran.Add(v + "@" + Time.frameCount), "value", delayTime, waitInternet); break;
            default: Excutor.Schedule(Routine("routine"), delayTime, waitInternet); break;
        }
        // Even with no delay, nothing runs inside the `Schedule` call itself.
        Assert.Empty(_ran);

        if (offline > 0)
        {
            _host.Step(offline);
            Assert.Empty(_ran);
            _host.NetworkReachable = true;
        }
        // Stops one frame short of the expected one. For the row with 10 offline frames and frame
        // 12, this steps 12 - 1 - 10 = 1 frame, to frame 11, where nothing may have run. The 40
        // frames after it include frame 12 and would also show a second run.
        _host.Step(frame - 1 - offline);
        Assert.Empty(_ran);
        _host.Step(40);
        Assert.Equal(new[] { form + "@" + frame }, _ran);
    }

    [Fact]
    public void One_task_and_one_routine_start_per_frame_each_queue_oldest_first()
    {
        for (int i = 1; i <= 3; i++)
        {
            // A copy per pass: the lambda runs after the loop, when a captured `i` would be 4 for
            // all three tasks.
            string n = i.ToString();
            Excutor.Schedule(() => _ran.Add("task" + n + "@" + Time.frameCount));
            Excutor.Schedule(Routine("routine" + n));
        }
        // Six items finish in three frames because tasks and routines wait in separate queues;
        // within a frame the task goes first.
        _host.Step(3);
        Assert.Equal(new[] { "task1@1", "routine1@1", "task2@2", "routine2@2", "task3@3", "routine3@3" }, _ran);
    }

    [Fact]
    public void The_value_of_a_one_argument_task_is_the_one_passed_at_the_call()
    {
        var value = new System.Numerics.Vector3(1, 2, 3);
        Excutor.Schedule<System.Numerics.Vector3>(v => _ran.Add(v.ToString()), value, 0f, false);
        // `Vector3` is a struct, so the call took a copy and this change must not reach the queued
        // task.
        value.X = 9;
        _host.Step();
        Assert.Equal(new[] { new System.Numerics.Vector3(1, 2, 3).ToString() }, _ran);
    }

    private sealed class Runner : Behaviour { }

    private IEnumerator WaitThenRecord(string name, object wait)
    {
        yield return wait;
        _ran.Add(name + "@" + Time.frameCount);
    }

    [Fact]
    public void Routines_sharing_a_cached_wait_each_wait_their_own_full_duration()
    {
        // At half speed 0.49 s of game time takes twice as long in real time, which tells the two
        // kinds of wait apart.
        Time.timeScale = 0.5f;
        var runner = new GameObject("runner").AddComponent<Runner>();
        _host.Step(); // frame 1
        runner.StartCoroutine(WaitThenRecord("realA", Yielder.WaitRealtime(0.49f)));
        runner.StartCoroutine(WaitThenRecord("game", Yielder.Wait(0.49f)));
        runner.StartCoroutine(WaitThenRecord("end", Yielder.WaitForEndOfFrame));
        _host.Step(15); // frame 16
        // Asks for the same duration while the first wait is still pending. If the two shared one
        // end time, realA and realB could not finish 15 frames apart.
        runner.StartCoroutine(WaitThenRecord("realB", Yielder.WaitRealtime(0.49f)));
        _host.Step(60);

        // Real time: 0.5 s after frames 1 and 16; game time at half speed: 0.49 s after 59 frames.
        Assert.Equal(new[] { "end@2", "realA@31", "realB@46", "game@60" }, _ran);
        Assert.Same(Yielder.WaitForEndOfFrame, Yielder.WaitForEndOfFrame);
        Assert.Same(Yielder.WaitForFixedUpdate, Yielder.WaitForFixedUpdate);
    }
}
