/*
 * Runs routines and name-scheduled calls on a Behaviour frame by frame and checks when each one
 * resumes, fires or ends. A test starts routines or delayed calls on the shared Runner, moves time
 * with Step (frames) or Advance (seconds), then reads what the Runner recorded. Yield writes a tag
 * and the frame number before and after its one yield, so the log shows both order and timing.
 * Delayed calls show up only as counters. The test framework builds a new instance per test, so
 * the host, log and counters start fresh each time.
 */
using System.Collections;
using Engine.Testing;

namespace Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// Declared before _runner because field initialisers run in textual order: the runner's game
    /// object is created with the host already started.
    /// </summary>
    private readonly TestHost _host = TestHost.Start();
    private readonly Runner _runner = new GameObject("runner").AddComponent<Runner>();

    public void Dispose() => _host.Dispose();

    public sealed class Runner : Behaviour
    {
        public readonly List<string> log = new();
        public int calls;
        /// <summary>
        /// The part before the yield runs inside StartCoroutine itself. The yielded value is passed
        /// through untouched, so this one method serves null, wait objects, routine handles and
        /// async operations.
        /// </summary>
        public IEnumerator Yield(object? y, string tag)
        {
            log.Add(tag + ":start@" + Time.frameCount);
            yield return y;
            log.Add(tag + ":resume@" + Time.frameCount);
        }
        /// <summary>
        /// Yields a bare enumerator instead of a handle from StartCoroutine, which covers the
        /// engine running a nested enumerator by itself.
        /// </summary>
        public IEnumerator Nested()
        {
            yield return Yield(null, "inner");
            log.Add("outer@" + Time.frameCount);
        }
        /// <summary>
        /// Yields once first, so the exception is thrown during a later host step and not inside
        /// the StartCoroutine call.
        /// </summary>
        public IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        /// <summary>
        /// Reached only through the string "Tick", so a rename must also change the strings in the
        /// tests. The same holds for Other.
        /// </summary>
        private void Tick() => calls++;
        public int others;
        private void Other() => others++;
    }

    /// <summary>
    /// Frames last 1/60 s here, and each wait kind is started in frame 0 so that its resume frame
    /// can be worked out from that.
    /// </summary>
    [Fact]
    public void Start_runs_to_first_yield_then_each_kind_resumes_in_its_frame()
    {
        _runner.StartCoroutine(_runner.Yield(null, "null"));
        Assert.Equal("null:start@0", _runner.log[0]);
        _runner.StartCoroutine(_runner.Yield(new WaitForSeconds(0.1f), "secs"));
        _runner.StartCoroutine(_runner.Yield(new WaitForEndOfFrame(), "eof"));
        _runner.StartCoroutine(_runner.Yield(new WaitForFixedUpdate(), "fixed"));
        // The lambda below captures this variable, not its value, so setting it later changes what
        // WaitUntil sees.
        bool flag = false;
        _runner.StartCoroutine(_runner.Yield(new WaitUntil(() => flag), "until"));
        _host.Step();
        Assert.Contains("null:resume@1", _runner.log);
        Assert.Contains("eof:resume@1", _runner.log);
        // One frame is about 0.0167 s, still short of the 0.02 s fixed step.
        Assert.DoesNotContain(_runner.log, l => l.StartsWith("fixed:resume"));
        _host.Step(); // 2/60 s > 0.02: first fixed step
        Assert.Contains("fixed:resume@2", _runner.log);
        // Moves to frame 5, about 0.083 s, the last frame before the 0.1 s wait is due.
        _host.Step(3);
        Assert.DoesNotContain(_runner.log, l => l.StartsWith("secs:resume"));
        _host.Step(); // 6/60 s reaches 0.1
        Assert.Contains("secs:resume@6", _runner.log);
        // Set between steps, so the condition is first seen as true in frame 7.
        flag = true;
        _host.Step();
        Assert.Contains("until:resume@7", _runner.log);
    }

    [Fact]
    public void Game_time_waits_freeze_at_time_scale_zero_but_real_time_waits_do_not()
    {
        Time.timeScale = 0f;
        _runner.StartCoroutine(_runner.Yield(new WaitForSeconds(0.5f), "game"));
        _runner.StartCoroutine(_runner.Yield(new WaitForSecondsRealtime(0.5f), "real"));
        _runner.StartCoroutine(_runner.Yield(new WaitForFixedUpdate(), "fixed"));
        // A full second is twice the 0.5 s waits, so only the frozen game clock can keep "game"
        // and "fixed" from resuming.
        _host.Advance(1f);
        Assert.Contains(_runner.log, l => l.StartsWith("real:resume"));
        Assert.DoesNotContain(_runner.log, l => l.StartsWith("game:resume"));
        Assert.DoesNotContain(_runner.log, l => l.StartsWith("fixed:resume"));
    }

    [Fact]
    public void One_game_time_wait_object_serves_two_routines_with_their_own_deadlines()
    {
        // Routine a is due at 0.5 s and b at 0.25 + 0.5 = 0.75 s; the checks fall at 0.55 s and
        // 0.8 s. If the deadline were kept in the wait object, starting b would disturb a.
        var wait = new WaitForSeconds(0.5f);
        _runner.StartCoroutine(_runner.Yield(wait, "a"));
        _host.Advance(0.25f);
        _runner.StartCoroutine(_runner.Yield(wait, "b"));
        _host.Advance(0.3f);
        Assert.Contains(_runner.log, l => l.StartsWith("a:resume"));
        Assert.DoesNotContain(_runner.log, l => l.StartsWith("b:resume"));
        _host.Advance(0.25f);
        Assert.Contains(_runner.log, l => l.StartsWith("b:resume"));
    }

    [Fact]
    public void Nested_routines_routine_waits_stops_and_failures()
    {
        _runner.StartCoroutine(_runner.Nested());
        _host.Step();
        // The exact list shows that the outer routine goes on in the frame its inner one ends,
        // with no extra frame between them.
        Assert.Equal(new[] { "inner:start@0", "inner:resume@1", "outer@1" }, _runner.log);

        // Clearing the log does not reset the frame count. The next routines start in frame 1,
        // which is why "after" resumes at 2.
        _runner.log.Clear();
        var stopped = _runner.StartCoroutine(_runner.Yield(null, "s"));
        _runner.StopCoroutine(stopped);
        var errors = new List<string>();
        Debug.logMessageReceived += (t, _, type) => { if (type == LogType.Exception) errors.Add(t); };
        // Started ahead of "after", so that routine's resume shows that one failing routine does
        // not hold up the others.
        _runner.StartCoroutine(_runner.Throws());
        _runner.StartCoroutine(_runner.Yield(null, "after"));
        // The second step gives a failed routine the chance to report again; Assert.Single below
        // would catch that.
        _host.Step(2);
        Assert.DoesNotContain(_runner.log, l => l.StartsWith("s:resume"));
        Assert.Contains("after:resume@2", _runner.log);
        Assert.Contains("boom", Assert.Single(errors));
    }

    [Fact]
    public void Deactivation_stops_routines_but_delayed_calls_survive_it()
    {
        _runner.StartCoroutine(_runner.Yield(null, "x"));
        _runner.InvokeRepeating("Tick", 0.1f, 0.1f);
        _runner.gameObject.SetActive(false);
        // Calls fall due at 0.1, 0.2 and 0.3 s, so 0.35 s covers three even though the object is
        // inactive.
        _host.Advance(0.35f);
        Assert.DoesNotContain(_runner.log, l => l.StartsWith("x:resume"));
        Assert.Equal(3, _runner.calls);
        Assert.True(_runner.IsInvoking("Tick"));
        _runner.CancelInvoke();

        // Through a parent, and switched back on before the call is due: it still comes once, on time.
        var parent = new GameObject("parent");
        // The runner's own active flag is set back to true here, so from now on it is inactive
        // only through its parent.
        _runner.transform.SetParent(parent.transform);
        _runner.gameObject.SetActive(true);
        _runner.Invoke("Other", 0.2f);
        parent.SetActive(false);
        _host.Advance(0.1f);
        parent.SetActive(true);
        Assert.Equal(0, _runner.others);
        // This is 0.25 s after the call was scheduled. Had reactivation restarted the 0.2 s delay
        // at 0.1 s, the call would be due at 0.3 s and the count would still be 0.
        _host.Advance(0.15f);
        Assert.Equal(1, _runner.others);

        // An inactive object may still schedule one; destroying the object ends it.
        parent.SetActive(false);
        _runner.Invoke("Other", 0.1f);
        Assert.True(_runner.IsInvoking("Other"));
        // The runner is a child of this object and goes with it. Its plain fields can still be
        // read afterwards, so the counter can show that the call due after 0.1 s did not come.
        Object.Destroy(parent);
        _host.Advance(0.3f);
        Assert.Equal(1, _runner.others);
    }

    [Fact]
    public void Invoke_by_name_follows_game_time_and_repeats_until_cancelled()
    {
        _runner.Invoke("Tick", 0.2f);
        _host.Advance(0.1f);
        Assert.Equal(0, _runner.calls);
        _host.Advance(0.15f);
        Assert.Equal(1, _runner.calls);
        _runner.InvokeRepeating("Tick", 0f, 0.25f);
        // Three calls on top of the one already counted make 4; the next would come at 0.75 s.
        _host.Advance(0.6f); // at 0, 0.25, 0.5
        Assert.Equal(4, _runner.calls);
        _runner.CancelInvoke("Tick");
        _host.Advance(1f);
        Assert.Equal(4, _runner.calls);
        // With game time stopped, a second of host time brings the 0.1 s call no closer.
        Time.timeScale = 0f;
        _runner.Invoke("Tick", 0.1f);
        _host.Advance(1f);
        Assert.Equal(4, _runner.calls);
    }

    [Fact]
    public void A_disabled_behaviour_keeps_its_routines_and_delayed_calls_but_a_destroyed_one_does_not()
    {
        _runner.StartCoroutine(_runner.Yield(new WaitForSeconds(0.1f), "while-disabled"));
        _runner.Invoke("Tick", 0.1f);
        _runner.enabled = false;
        // Both the wait and the call are due at 0.1 s, while the behaviour is still disabled.
        _host.Advance(0.2f);
        Assert.Contains(_runner.log, l => l.StartsWith("while-disabled:resume"));
        Assert.Equal(1, _runner.calls);

        _runner.enabled = true;
        _runner.StartCoroutine(_runner.Yield(new WaitForSeconds(0.1f), "gone"));
        _runner.InvokeRepeating("Tick", 0.05f, 0.05f);
        // Destroys the component alone and leaves its game object. Without that, the repeat would
        // have fired many times in the 0.5 s that follow.
        Object.Destroy(_runner);
        _host.Advance(0.5f);
        Assert.DoesNotContain(_runner.log, l => l.StartsWith("gone:resume"));
        Assert.Equal(1, _runner.calls);
    }

    [Fact]
    public void Routines_wait_on_other_routines_and_on_async_operations()
    {
        var inner = _runner.StartCoroutine(_runner.Yield(new WaitForSeconds(0.1f), "inner"));
        // Waits on the handle of a routine that is already running, so inner is not started a
        // second time.
        _runner.StartCoroutine(_runner.Yield(inner, "after-inner"));
        var op = Engine.SceneManagement.SceneManager.LoadSceneAsync(0);
        Assert.Null(op); // nothing registered
        Engine.SceneManagement.SceneRegistry.Register(0, "Empty", () => { });
        var keeper = new GameObject("keeper").AddComponent<Runner>();
        // The load replaces the current scene and destroys its objects, so the routine waiting for
        // the load must live on a persistent one.
        Object.DontDestroyOnLoad(keeper);
        op = Engine.SceneManagement.SceneManager.LoadSceneAsync(0)!;
        keeper.StartCoroutine(keeper.Yield(op, "loaded"));

        _host.Advance(0.2f);
        // First throws if inner never resumed, and FindIndex gives -1 if after-inner did not, so a
        // missing entry fails the test just as a wrong order does.
        int innerAt = _runner.log.IndexOf(_runner.log.First(l => l.StartsWith("inner:resume")));
        Assert.True(_runner.log.FindIndex(l => l.StartsWith("after-inner:resume")) > innerAt);
        Assert.Contains(keeper.log, l => l.StartsWith("loaded:resume"));
        Assert.True(op.isDone);
    }

    [Fact]
    public void Stopping_by_enumerator_and_by_handle_and_all_at_once()
    {
        // Kept in a variable because stopping by enumerator needs the very instance that was
        // started; another call to Yield would make a different one.
        IEnumerator a = _runner.Yield(null, "a");
        _runner.StartCoroutine(a);
        var b = _runner.StartCoroutine(_runner.Yield(null, "b"));
        _runner.StartCoroutine(_runner.Yield(null, "c"));
        _runner.StopCoroutine(a);
        _runner.StopCoroutine(b);
        Assert.True(b.isDone);
        _host.Step();
        Assert.Equal(new[] { "a:start@0", "b:start@0", "c:start@0", "c:resume@1" }, _runner.log);
        _runner.StartCoroutine(_runner.Yield(null, "d"));
        _runner.StopAllCoroutines();
        // Routine d began in frame 1 and would have resumed in frame 2, the entry checked for
        // next.
        _host.Step();
        Assert.DoesNotContain("d:resume@2", _runner.log);
    }

    [Fact]
    public void Misuse_is_reported_with_the_usual_lines()
    {
        var lines = new List<string>();
        Debug.logMessageReceived += (t, _, type) => { if (type == LogType.Error) lines.Add(t); };
        _runner.Invoke("Nope", 0.1f);
        Assert.False(_runner.IsInvoking());
        _runner.gameObject.SetActive(false);
        // A refused start still returns a handle, already done, so a caller can read it without a
        // null check.
        var co = _runner.StartCoroutine(_runner.Yield(null, "x"));
        Assert.True(co.isDone);
        // No step has run, so both errors must come from the calls themselves, in call order.
        Assert.Equal(new[]
        {
            "Trying to Invoke method: Runner.Nope couldn't be called.",
            "Coroutine couldn't be started because the game object 'runner' is inactive!",
        }, lines);
    }

    [Fact]
    public void Cancelling_by_name_leaves_other_delayed_calls()
    {
        _runner.Invoke("Tick", 0.1f);
        _runner.Invoke("Other", 0.1f);
        Assert.True(_runner.IsInvoking());
        _runner.CancelInvoke("Tick");
        Assert.False(_runner.IsInvoking("Tick"));
        Assert.True(_runner.IsInvoking("Other"));
        // Both calls were due at 0.1 s, so Tick staying at 0 comes from the cancel and not from
        // too short a wait.
        _host.Advance(0.2f);
        Assert.Equal(0, _runner.calls);
        Assert.Equal(1, _runner.others);
        // A repeating call is used here so that the cancel without a name is checked on one that
        // would otherwise go on.
        _runner.InvokeRepeating("Tick", 0.1f, 0.1f);
        _runner.CancelInvoke();
        Assert.False(_runner.IsInvoking());
    }
}
