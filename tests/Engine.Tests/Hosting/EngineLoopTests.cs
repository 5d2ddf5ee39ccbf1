/*
 * Pins down what the engine loop does in a frame: the order of its passes, the number of fixed
 * steps, the time values and the absence of allocations. TestHost.Step advances a test clock by
 * 1/60 s a frame, so the expected counts can be worked out exactly. Stepper writes its callbacks
 * to a shared log, while Busy keeps the passes, wait kinds and repeated calls going for the
 * allocation test.
 */
using System.Collections;
using Engine.Testing;

namespace Engine.Tests.Hosting;

public sealed class EngineLoopTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    private sealed class Stepper : Behaviour
    {
        /// <summary>
        /// Shared by all instances and kept between tests, so it is cleared just before the frame
        /// under test.
        /// </summary>
        public static readonly List<string> Log = new();
        public int fixedSteps;
        protected override void FixedUpdate()
        {
            fixedSteps++;
            Log.Add("FixedUpdate");
        }
        protected override void Update() => Log.Add("Update");
        protected override void LateUpdate() => Log.Add("LateUpdate");
        protected override void OnDestroy() => Log.Add("OnDestroy");
        /// <summary>
        /// Reached only by its name through Invoke("Called"), so renaming it means changing that
        /// string.
        /// </summary>
        private void Called() => Log.Add("Invoke");

        /// <summary>
        /// Waits once on the given object and then logs the tag, so the tag's place in the log
        /// shows when that kind of wait ends.
        /// </summary>
        public IEnumerator Wait(object? y, string tag)
        {
            yield return y;
            Log.Add(tag);
        }
    }

    [Fact]
    public void One_frame_runs_its_passes_in_order()
    {
        var s = new GameObject("s").AddComponent<Stepper>();
        _host.Step(); // Start
        Stepper.Log.Clear();
        s.StartCoroutine(s.Wait(null, "routine"));
        s.StartCoroutine(s.Wait(new WaitForFixedUpdate(), "after physics"));
        s.StartCoroutine(s.Wait(new WaitForEndOfFrame(), "end of frame"));
        s.Invoke("Called", 0f);
        // The delay runs out within the next frame, yet destruction comes last, after the
        // end-of-frame routine.
        Object.Destroy(s.gameObject, 0.001f);
        _host.Step(); // 2/60 s: one fixed step falls in this frame
        Assert.Equal(new[] { "FixedUpdate", "after physics", "Update", "routine", "Invoke", "LateUpdate", "end of frame", "OnDestroy" }, Stepper.Log);
    }

    /// <summary>
    /// At 1/60 s a frame, 60 frames give 1 s, or 50 steps of 0.02 s, and half speed gives 25. In
    /// the last row a frame is worth about 16 steps of 0.001 s but runs only 8, so 10 frames make
    /// 80.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f, 60, 50)]    // 1 s of frames at 50 steps a second
    [InlineData(0.5f, 0.02f, 60, 25)]  // steps follow game time
    [InlineData(0f, 0.02f, 60, 0)]     // no steps while time stands still
    [InlineData(1f, 0.001f, 10, 80)]   // a backlog beyond 8 steps a frame is dropped, not replayed
    public void Fixed_steps_accumulate_scaled_time(float timeScale, float fixedDelta, int frames, int expectedSteps)
    {
        var s = new GameObject("s").AddComponent<Stepper>();
        _host.Step();
        s.fixedSteps = 0;
        Time.timeScale = timeScale;
        Time.fixedDeltaTime = fixedDelta;
        _host.Step(frames);
        Assert.Equal(expectedSteps, s.fixedSteps);
    }

    [Fact]
    public void Time_values_follow_the_scale_and_the_real_clock()
    {
        _host.Step(30);
        Time.timeScale = 0.5f;
        _host.Step(60);
        Assert.Equal(90, Time.frameCount);
        // 30 frames at full speed and 60 at half speed are 0.5 + 0.5 = 1 s of game time, against
        // 90 / 60 = 1.5 s unscaled.
        Assert.Equal(1.0, Time.timeAsDouble, 4);
        Assert.Equal(1.5, Time.unscaledTimeAsDouble, 4);
        Assert.Equal(1.5, Time.realtimeSinceStartupAsDouble, 4);
        Assert.Equal(1f / 120f, Time.deltaTime, 5);
        Assert.Equal(1f / 60f, Time.unscaledDeltaTime, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = -1f);
    }

    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// The wait objects are created once and yielded again and again; a new one in each loop
        /// would count as an allocation and fail the test.
        /// </summary>
        private static readonly WaitForSeconds Half = new(0.5f);
        private static readonly WaitForSecondsRealtime RealHalf = new(0.5f);
        private static readonly WaitForFixedUpdate Physics = new();
        private static readonly WaitForEndOfFrame EndOfFrame = new();
        public int updates;
        public int ticks;
        protected override void Start()
        {
            StartCoroutine(Loop(Half));
            StartCoroutine(Loop(RealHalf));
            StartCoroutine(Loop(Physics));
            StartCoroutine(Loop(EndOfFrame));
            StartCoroutine(Loop(null));
            // Tick is looked up by name, and nameof keeps that name right through a rename.
            InvokeRepeating(nameof(Tick), 0.1f, 0.1f);
        }
        protected override void Update() => updates++;
        protected override void LateUpdate() => updates++;
        protected override void FixedUpdate() => updates++;
        private void Tick() => ticks++;
        private IEnumerator Loop(object? wait)
        {
            while (true) yield return wait;
        }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var busy = new List<Busy>();
        for (int i = 0; i < 8; i++) busy.Add(new GameObject("busy" + i).AddComponent<Busy>());
        void Drag(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // x runs from 100 to 106 and starts over, so it differs from the frame before and
                // the touch keeps moving.
                _host.Touch.Move(100 + i % 7, 200);
                _host.Step();
            }
        }
        _host.Touch.Begin(100, 200);
        // 120 frames are 2 s, long enough for the half-second waits to come due several times.
        Drag(120); // warm up: every pass, wait kind and delayed call has run
        PlayerPrefs.SetInt("k", 1);
        _host.Step(); // one flush, outside the measured frames

        // Counts this thread only, so work on other threads does not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Drag(120);
        // Taken before the assertions, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an idle pass: about 4 s at one tick per 0.1 s gives some 40 ticks, well
        // above 20.
        Assert.All(busy, b => Assert.True(b.ticks > 20));
    }
}
