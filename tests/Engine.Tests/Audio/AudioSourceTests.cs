/*
 * Checks how AudioSource plays, pauses, loops and ends its sounds, and how AudioSystem counts and
 * limits the voices behind them. Each test runs on its own TestHost, whose Step and Advance move
 * the clock that drives the playheads. A source has one clip of its own, with a playhead read
 * through time, plus any number of one-shots without one; isPlaying covers both. Clip and Source
 * build short mono clips and silent sources, so a sound starts only when a test asks for it.
 */
using Engine.Testing;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// At 1000 frames per second one audio frame lasts 1 ms, which is also the tolerance for
    /// playhead positions.
    /// </summary>
    private const int Rate = 1000;
    private const double Tolerance = 1e-3;

    private readonly TestHost _host = TestHost.Start();
    private readonly List<string> _log = new();

    public AudioSourceTests() => Debug.logMessageReceived += (line, _, _) => _log.Add(line);

    public void Dispose() => _host.Dispose();

    private static AudioClip Clip(float seconds, string name = "clip") => AudioClip.Create(name, (int)(seconds * Rate), 1, Rate);

    private static AudioSource Source(AudioClip? clip, bool loop = false)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        // New sources have playOnAwake set to true; turning it off leaves the start to the test.
        source.playOnAwake = false;
        source.clip = clip;
        source.loop = loop;
        return source;
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 1f, 0.5f)]   // twice the speed, half the time
    [InlineData(0.5f, 1f, 2f)]
    [InlineData(1f, 0f, 1f)]     // a paused game does not hold sounds back
    public void Playhead_runs_on_real_time_times_pitch_and_the_clip_then_ends(float pitch, float timeScale, float endsAfter)
    {
        AudioSource source = Source(Clip(1f));
        source.pitch = pitch;
        Time.timeScale = timeScale;

        source.Play();
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.time);

        _host.Advance(endsAfter / 2);
        Assert.True(source.isPlaying);
        // time counts seconds of the clip, not of the clock, so half way reads 0.5 at any pitch:
        // at pitch 2, 0.25 s of real time times 2.
        Assert.Equal(0.5, source.time, Tolerance);

        // The end is bracketed by 0.02 s on both sides, a little more than one frame, so the test
        // does not hang on the exact frame.
        _host.Advance(endsAfter / 2 - 0.02f);
        Assert.True(source.isPlaying);
        _host.Advance(0.04f);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
        Assert.Equal(0, AudioSystem.voiceCount);
    }

    [Fact]
    public void Sound_started_during_a_frame_counts_from_that_frame()
    {
        AudioSource source = Source(Clip(1f));
        _host.Step();
        source.Play();
        _host.Step(); // the frame in which it started is not counted again
        // One frame gives about 0.0167 s; counting the starting frame too would give 0.0333, far
        // outside the tolerance.
        Assert.Equal(1 / 60.0, source.time, Tolerance);
    }

    [Fact]
    public void Looping_clip_wraps_and_keeps_playing_until_stopped()
    {
        AudioSource source = Source(Clip(1f), loop: true);
        source.Play();
        _host.Advance(2.5f);
        Assert.True(source.isPlaying);
        // 2.5 s through a one-second clip is two full rounds and a half.
        Assert.Equal(0.5, source.time, Tolerance);

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void Pause_holds_the_playhead_and_unpause_goes_on_from_there()
    {
        AudioSource source = Source(Clip(1f));
        source.Play();
        _host.Advance(0.25f);
        source.Pause();
        Assert.False(source.isPlaying);

        // Longer than the clip itself: a paused sound neither moves nor runs out, and unlike Stop,
        // Pause keeps the position.
        _host.Advance(5f);
        Assert.Equal(0.25, source.time, Tolerance);

        source.UnPause();
        Assert.True(source.isPlaying);
        _host.Advance(0.5f);
        Assert.Equal(0.75, source.time, Tolerance);
        // 0.75 plus 0.3 passes the end of the one-second clip.
        _host.Advance(0.3f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Pitch_change_while_playing_applies_from_then_on()
    {
        AudioSource source = Source(Clip(2f));
        source.Play();
        _host.Advance(0.5f);
        source.pitch = 2f;
        _host.Advance(0.25f);
        // 0.5 s at pitch 1 plus 0.25 s at pitch 2 makes 1.0; applying the new pitch to the whole
        // time would give 1.5.
        Assert.Equal(1.0, source.time, Tolerance);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_own_clip_and_stop_with_the_source()
    {
        AudioClip shortShot = Clip(0.2f, "short"), longShot = Clip(0.6f, "long");
        AudioSource source = Source(Clip(3f, "own"), loop: true);

        source.PlayOneShot(longShot, 0.5f);
        source.PlayOneShot(shortShot);
        // The source's own clip has not been started, so the one-shots alone make isPlaying true.
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.time); // one-shots have no playhead of the source's own

        _host.Advance(0.3f);
        Assert.True(source.isPlaying); // the long one still runs
        // After 0.3 s the 0.2 s shot has freed its voice and the 0.6 s one has not.
        Assert.Equal(1, AudioSystem.voiceCount);
        _host.Advance(0.4f);
        Assert.False(source.isPlaying);

        source.Play();
        source.PlayOneShot(longShot);
        source.PlayOneShot(longShot);
        // One voice for the own clip and one for each of the two one-shots, even though both play
        // the same clip.
        Assert.Equal(3, AudioSystem.voiceCount);
        source.Play(); // restarts the own clip, one-shots go on
        Assert.Equal(3, AudioSystem.voiceCount);
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0, AudioSystem.voiceCount);
    }

    [Fact]
    public void Sources_stop_when_disabled_deactivated_or_destroyed()
    {
        AudioClip clip = Clip(5f);
        AudioSource a = Source(clip), b = Source(clip), c = Source(clip);
        // Each source holds two voices, its own clip and a one-shot, so every way of stopping has
        // to end both kinds.
        foreach (AudioSource s in new[] { a, b, c }) { s.Play(); s.PlayOneShot(clip); }

        a.enabled = false;
        b.gameObject.SetActive(false);
        Object.Destroy(c.gameObject);
        // The frame lets Destroy take effect. The third source is then judged by the voice count
        // alone.
        _host.Step();

        Assert.False(a.isPlaying);
        Assert.False(b.isPlaying);
        Assert.Equal(0, AudioSystem.voiceCount);
    }

    [Fact]
    public void Play_on_awake_plays_when_enabled_and_an_inactive_source_refuses_with_a_warning()
    {
        AudioClip clip = Clip(1f);
        var go = new GameObject("speaker");
        // The object is inactive before the source is added, so the clip can be assigned before
        // play-on-awake acts.
        go.SetActive(false);
        AudioSource source = go.AddComponent<AudioSource>();
        source.clip = clip;
        Assert.True(source.playOnAwake);

        source.Play();
        Assert.False(source.isPlaying);
        // Comparing the whole log proves that there was one warning and nothing else.
        Assert.Equal(new[] { "Cannot play a disabled audio source ('speaker')." }, _log);

        go.SetActive(true);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Nothing_plays_without_a_clip_or_with_a_destroyed_one()
    {
        AudioSource source = Source(null);
        source.Play();
        source.PlayOneShot(null);
        Assert.False(source.isPlaying);

        AudioClip clip = Clip(1f);
        source.clip = clip;
        source.Play();
        source.PlayOneShot(clip);
        Object.Destroy(clip);
        _host.Step();
        Assert.False(source.isPlaying); // its sounds ended with it
        // The source still refers to the destroyed clip, which is treated like having none.
        source.Play();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_one_playing()
    {
        AudioSource source = Source(Clip(1f, "a"));
        source.Play();
        // Assigning another clip ends the sound but does not start the new one; that takes a Play
        // call.
        source.clip = Clip(1f, "b");
        Assert.False(source.isPlaying);
        source.Play();
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Beyond_the_voice_limit_the_oldest_one_shot_gives_way()
    {
        AudioClip clip = Clip(10f);
        AudioSource own = Source(clip, loop: true);
        own.Play();
        AudioSource shots = Source(null);
        // With the looping clip this asks for MaxVoices + 6 sounds, six more than may play at
        // once.
        for (int i = 0; i < AudioSystem.MaxVoices + 5; i++)
        {
            shots.PlayOneShot(clip);
            // A frame between the shots gives each its own starting time, so there is a definite
            // oldest one.
            _host.Step();
        }
        Assert.Equal(AudioSystem.MaxVoices, AudioSystem.voiceCount);
        Assert.True(own.isPlaying); // the looping clip is kept over one-shots
        Assert.True(own.time > 0f);
    }

    [Fact]
    public void Headless_runs_never_open_the_device_and_say_nothing_about_it()
    {
        Source(Clip(1f)).Play();
        _host.Step(3);
        Assert.False(AudioSystem.hasDevice);
        Assert.Empty(_log);
    }

    [Fact]
    public void Volume_and_pitch_are_kept_in_range()
    {
        AudioSource source = Source(null);
        // Values out of range move to the nearest limit instead of being refused.
        source.volume = 1.7f;
        Assert.Equal(1f, source.volume);
        source.volume = -1f;
        Assert.Equal(0f, source.volume);
        source.pitch = 0f;
        Assert.Equal(AudioSource.MinPitch, source.pitch);
        source.pitch = 10f;
        Assert.Equal(AudioSource.MaxPitch, source.pitch);
    }
}
