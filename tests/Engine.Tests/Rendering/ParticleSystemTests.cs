/*
 * Drives particle systems through simulated time and checks counts and play states. Burst sets up
 * a system on an inactive object and activates it without playing, so a test decides when time
 * zero is by calling Play. The tests then move the host on with Step or Advance and read
 * particleCount, isPlaying and the like. Expected counts follow from burst size, rate, lifetime
 * and cycle length.
 */
using Engine;
using Engine.Testing;

namespace Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>A one-shot burst of <paramref name="count"/> particles living exactly <paramref name="lifetime"/> seconds.</summary>
    private static ParticleSystem Burst(int count, float lifetime, bool loop = false, float duration = 1f)
    {
        var go = new GameObject("fx");
        // Kept inactive during the set-up, so the system cannot start by itself before playOnAwake
        // is turned off.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = loop;
        main.duration = duration;
        main.startLifetime = lifetime;
        main.playOnAwake = false;
        var emission = ps.emission;
        // With no steady rate the burst at time 0 is the only source, which makes the counts
        // exact.
        emission.rateOverTime = 0f;
        emission.SetBursts(new ParticleBurst(0f, count));
        go.SetActive(true);
        return ps;
    }

    [Theory]
    [InlineData(90, 0f)]   // a kill's confetti
    [InlineData(0, 50f)]   // a steady fountain
    public void Playing_makes_room_up_front_so_the_effect_allocates_nothing(int burst, float rate)
    {
        // The confetti case plays one cycle; the fountain has to loop to keep emitting.
        ParticleSystem ps = Burst(burst, lifetime: 1f, loop: rate > 0f);
        var emission = ps.emission;
        emission.rateOverTime = rate;
        // Called without arguments it leaves no bursts, so the fountain runs on its rate alone.
        if (burst == 0) emission.SetBursts();
        ps.Play();
        // Read after Play, so whatever Play reserves is not counted; only the frames that follow
        // must be free of allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(50);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards the zero below: a system that emitted nothing would allocate nothing either.
        Assert.True(ps.particleCount > 30, $"{ps.particleCount} particles");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_burst_lives_its_lifetime_and_then_the_system_stops()
    {
        ParticleSystem ps = Burst(12, lifetime: 0.5f);
        Assert.False(ps.isPlaying);
        ps.Play();
        Assert.True(ps.isPlaying);
        _host.Step();
        Assert.Equal(12, ps.particleCount);
        // About 0.4 s in, short of the 0.5 s lifetime, so all twelve must still be there.
        _host.Advance(0.4f);
        Assert.Equal(12, ps.particleCount);
        Assert.True(ps.isPlaying);
        _host.Advance(0.2f); // past 0.5 s: every particle died; the cycle (1 s) is still running
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isPlaying);
        _host.Advance(0.45f); // past the 1 s cycle, nothing left: stopped
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void A_looping_system_bursts_every_cycle_until_stopped()
    {
        ParticleSystem ps = Burst(5, lifetime: 2f, loop: true, duration: 0.5f);
        ps.Play();
        _host.Step();
        Assert.Equal(5, ps.particleCount);
        // Bursts fall at 0, 0.5 and 1 s. With a lifetime of 2 s none has died yet, so the count
        // climbs 5, 10, 15.
        _host.Advance(0.5f);
        Assert.Equal(10, ps.particleCount);
        _host.Advance(0.5f);
        Assert.Equal(15, ps.particleCount);

        ps.Stop(); // emitting stops, living particles finish
        Assert.False(ps.isPlaying);
        Assert.False(ps.isEmitting);
        _host.Advance(1f);
        Assert.Equal(15 - 5, ps.particleCount); // the first cycle's five died at 2 s
        // Now about 3.1 s in: the later two bursts were due to die at 2.5 and 3 s.
        _host.Advance(1.1f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);

        ps.Play();
        _host.Step();
        // Unlike the plain Stop above, this removes living particles at once, without another
        // step.
        ps.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Rate_pause_time_scale_and_unscaled_time()
    {
        ParticleSystem ps = Burst(0, lifetime: 10f, loop: true, duration: 5f);
        var emission = ps.emission;
        emission.rateOverTime = 30f;
        ps.Play();
        _host.Advance(1f);
        // 30 per second for one second gives 30; 29 allows for the last one falling just past the
        // final frame.
        Assert.InRange(ps.particleCount, 29, 30);

        ps.Pause();
        Assert.True(ps.isPaused);
        int paused = ps.particleCount;
        _host.Advance(0.5f);
        Assert.Equal(paused, ps.particleCount);
        // Play after Pause resumes and keeps the living particles: the next check still expects
        // the paused count.
        ps.Play();
        Assert.False(ps.isPaused);

        Time.timeScale = 0f;
        _host.Advance(0.5f);
        Assert.Equal(paused, ps.particleCount);
        var main = ps.main;
        main.useUnscaledTime = true;
        _host.Advance(0.5f);
        // Half a second at 30 per second adds 15, though the time scale is still 0.
        Assert.InRange(ps.particleCount, paused + 14, paused + 15);
        Time.timeScale = 1f;
    }

    [Fact]
    public void Stop_action_disables_and_play_on_awake_replays_on_activation()
    {
        // Cycle 0.1 s and lifetime 0.2 s are both over by 0.4 s, when the stop action must have
        // switched the object off.
        ParticleSystem ps = Burst(3, lifetime: 0.2f, duration: 0.1f);
        var main = ps.main;
        main.stopAction = ParticleStopAction.Disable;
        // The object is already active, so this only takes effect at the next activation; the
        // first run still needs Play.
        main.playOnAwake = true;
        ps.Play();
        _host.Advance(0.4f);
        Assert.False(ps.gameObject.activeSelf);

        ps.gameObject.SetActive(true); // a pool hands it out again
        Assert.True(ps.isPlaying);
        _host.Step();
        Assert.Equal(3, ps.particleCount);
        ps.gameObject.SetActive(false); // taken back mid-flight: nothing lingers
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Play_and_clear_reach_child_systems_and_presets_are_one_shots()
    {
        GameObject blast = ParticleEffects.Blast();
        var parent = blast.GetComponent<ParticleSystem>()!;
        var child = blast.transform.GetChild(0).GetComponent<ParticleSystem>()!;
        // No Play call comes before this: the preset and its child start by themselves.
        _host.Step();
        Assert.True(parent.particleCount > 0);
        Assert.True(child.particleCount > 0);
        parent.Clear();
        Assert.Equal(0, child.particleCount);
        parent.Stop();
        Assert.False(child.isPlaying);
        parent.Play();
        Assert.True(child.isPlaying);

        foreach (Func<string, GameObject> make in new Func<string, GameObject>[] { ParticleEffects.Confetti, ParticleEffects.Stars, ParticleEffects.Rocks })
        {
            GameObject fx = make("fx");
            var ps = fx.GetComponent<ParticleSystem>()!;
            _host.Step();
            Assert.True(ps.particleCount > 0, fx.name);
            // Four seconds must outlast both emission and the longest-lived particle of the
            // preset.
            _host.Advance(4f);
            Assert.False(ps.IsAlive(), fx.name);
        }
    }
}
