/*
 * Checks the sound manager SFX, its SoundData table and the Vibration helper through their public
 * calls, stored preferences and log lines. The manager comes into being when SFX.Instance is first
 * read, so a test that needs a stored preference or a broken resource sets it up before that, and
 * one that counts log lines clears the log afterwards. Effects and music have separate audio
 * sources, and simulated time is advanced to see which clip plays, how loud, and when a fade ends.
 */
using Bofuda.Tests.Kits;
using Engine;
using Engine.Testing;
using Zarq;

namespace Bofuda.Tests.Sound;

public sealed class SfxTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly CapturedLog _log = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reading Instance creates the manager on first use, so where a test first calls this matters.
    /// The throw turns a missing template into a clear failure.
    /// </summary>
    private static SFX Sfx() => SFX.Instance ?? throw new InvalidOperationException("no SFX");

    private static AudioSource Effects => Sfx().audioSourceSFX!;

    private static AudioSource Music => Sfx().audioSourceBMG!;

    private static AudioClip ClipOf(string path) => Resources.Load<AudioClip>(path)!;

    [Fact]
    public void Made_from_its_template_it_survives_scene_loads_and_starts_the_music()
    {
        SFX sfx = Sfx();
        Assert.Same(sfx, SFX.Instance);
        Assert.Equal("music_loop", Music.clip!.name);
        Assert.True(Music.isPlaying);
        Assert.True(Music.loop);
        Assert.False(Effects.isPlaying);

        Engine.SceneManagement.SceneRegistry.Register(0, "Empty", static () => { });
        Engine.SceneManagement.SceneManager.LoadScene(0);
        _host.Step(2);
        // Converts the object itself to bool, where a null check would only look at the reference.
        Assert.True(sfx);
        Assert.True(Music.isPlaying);
        Assert.Empty(_log.Errors());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Effects_play_only_while_sound_is_on(bool soundOn, bool plays)
    {
        SFX.SoundEnable = soundOn;
        // The default of -1 tells a preference that was never written from a stored 0.
        Assert.Equal(soundOn ? 1 : 0, PlayerPrefs.GetInt("SoundEnable", -1));

        SFX.PlaySound(SoundEvent.Punch1, 0.5f, false, false);
        SFX.PlaySound(ClipOf("Sounds/click"));
        Assert.Equal(plays, Effects.isPlaying);
    }

    [Theory]
    [InlineData(SoundEvent.None)]
    [InlineData(9)]
    [InlineData(18)]
    [InlineData(-1)]
    [InlineData(1000)]
    public void Unmapped_identifiers_play_nothing_and_say_nothing(int eventId)
    {
        // Creates the manager first, so that lines from its start are cleared and only those of
        // the two calls below would remain.
        Sfx();
        _log.Clear();
        SFX.PlaySound(eventId, 1f, false, false);
        SFX.PlaySound(eventId, 1f, true, true);
        Assert.False(Effects.isPlaying);
        Assert.Empty(_log.Lines());
    }

    [Fact]
    public void One_shots_overlap_while_looping_or_overriding_sounds_take_over_the_player()
    {
        SFX.PlaySound(SoundEvent.Boomb, 0.6f, false, false);
        SFX.PlaySound(SoundEvent.Punch2, 0.6f, false, false);
        Assert.Null(Effects.clip); // one-shots leave the player's own clip alone
        // Half a second is past the punch's longest allowed length (0.4 s) but short of the
        // explosion's shortest (1 s).
        _host.Advance(0.5f);
        Assert.True(Effects.isPlaying); // the explosion outlasts the punch

        // The third argument loops and the fourth overrides; either one puts the clip on the
        // source itself instead of playing a one-shot.
        SFX.PlaySound(SoundEvent.Monster6, 1f, true, false);
        Assert.Equal(("monster_6", true), (Effects.clip!.name, Effects.loop));
        // Monster clips last at most 0.8 s, so sound after 3 s proves the loop.
        _host.Advance(3f);
        Assert.True(Effects.isPlaying);

        SFX.PlaySound(SoundEvent.Win, 1f, false, true);
        Assert.Equal(("win", false), (Effects.clip!.name, Effects.loop));
        // Needs a win clip shorter than 2 s, which is tighter than the 2.5 s that GameSoundsTests
        // allows.
        _host.Advance(2f);
        Assert.False(Effects.isPlaying);

        SFX.PlaySound(SoundEvent.Monster1, 1f, true, true);
        // Stopping must also clear the clip and the loop flag, so the sound before it is a looping
        // one.
        Sfx().StopCurrentSound();
        Assert.Equal((false, null, false), (Effects.isPlaying, Effects.clip, Effects.loop));
    }

    [Fact]
    public void Music_switch_pauses_and_resumes_the_music_and_is_stored()
    {
        Sfx();
        SFX.MusicEnable = false;
        Assert.Equal(0, PlayerPrefs.GetInt("MusicEnable", -1));
        Assert.False(Music.isPlaying);
        Sfx().PlayBgMusic();
        Assert.False(Music.isPlaying); // music stays off while disabled

        SFX.MusicEnable = true;
        Assert.Equal(1, PlayerPrefs.GetInt("MusicEnable", -1));
        Assert.True(Music.isPlaying);
    }

    [Fact]
    public void Music_stored_as_off_does_not_start_with_the_manager()
    {
        // Has to be stored before the first Sfx() call, which creates the manager and would start
        // the music.
        PlayerPrefs.SetInt("MusicEnable", 0);
        Assert.False(Sfx().audioSourceBMG!.isPlaying);
    }

    [Fact]
    public void Playing_the_current_music_again_restarts_it_at_once()
    {
        SFX sfx = Sfx();
        AudioClip loop = Music.clip!;
        _host.Advance(2f);
        Assert.True(Music.time > 1.9f);

        // The clip is already current, so there is no fade: position and volume are right before
        // any frame runs.
        sfx.PlayBgMusic(loop, 0.3f);
        Assert.Equal((0f, 0.3f), (Music.time, Music.volume));
        // One more frame shows that no fade is left running to overwrite the volume.
        _host.Step();
        Assert.Equal(0.3f, Music.volume);
    }

    [Fact]
    public void Switching_music_fades_out_then_fades_the_new_clip_in_on_real_time()
    {
        SFX sfx = Sfx();
        AudioClip next = ClipOf("Sounds/win");
        Time.timeScale = 0f; // a paused game still fades its music
        float start = Music.volume;

        sfx.PlayBgMusic(next, 0.8f);
        // The change takes 0.5 s out and 0.5 s in, so this is the middle of the fade-out: quieter,
        // but still the old clip.
        _host.Advance(0.25f);
        Assert.InRange(Music.volume, 0.01f, start - 0.01f);
        Assert.Equal("music_loop", Music.clip!.name);

        // The extra 1/120 s is half a frame, which keeps rounding from stopping just short of the
        // swap. The total is now about 0.508 s, at the very start of the fade-in.
        _host.Advance(0.25f + 1 / 120f);
        Assert.Equal("win", Music.clip!.name);
        Assert.True(Music.isPlaying);
        Assert.True(Music.volume < 0.1f);

        _host.Advance(0.25f);
        Assert.InRange(Music.volume, 0.1f, 0.79f);
        _host.Advance(0.25f + 1 / 120f);
        Assert.Equal(0.8f, Music.volume);
    }

    [Fact]
    public void Music_turned_off_during_a_change_stays_off()
    {
        SFX sfx = Sfx();
        sfx.PlayBgMusic(ClipOf("Sounds/win"), 0.8f);
        _host.Advance(0.2f);
        SFX.MusicEnable = false;
        // Outlasts the 1 s change. The change still finishes on the new clip and volume, only
        // without playing, so music switched on later has the right state.
        _host.Advance(1.5f);
        Assert.False(Music.isPlaying);
        Assert.Equal(("win", 0.8f), (Music.clip!.name, Music.volume));
    }

    [Theory]
    [InlineData(0.25f)] // during the fade-out
    [InlineData(0.6f)]  // during the fade-in
    public void Music_switched_off_and_on_during_a_change_ends_on_the_asked_clip_and_volume(float after)
    {
        SFX sfx = Sfx();
        _host.Step();
        sfx.PlayBgMusic(ClipOf("Sounds/win"), 0.8f);
        _host.Advance(after);
        // Off and on fall between two frames, so the fade sees no frame with the music off; it
        // must still end on the requested clip and volume.
        SFX.MusicEnable = false;
        SFX.MusicEnable = true;
        _host.Advance(2f);
        Assert.True(Music.isPlaying);
        Assert.Equal("win", Music.clip!.name);
        Assert.Equal(0.8f, Music.volume, 3);
    }

    [Fact]
    public void Stopping_the_music_cancels_a_change_under_way()
    {
        SFX sfx = Sfx();
        sfx.PlayBgMusic(ClipOf("Sounds/win"), 0.8f);
        _host.Advance(0.2f);
        // Unlike switching music off, stopping drops the change, so the old clip stays in place.
        sfx.StopBgMusic();
        _host.Advance(1.5f);
        Assert.False(Music.isPlaying);
        Assert.Equal("music_loop", Music.clip!.name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Vibration_calls_do_nothing_on_this_platform(bool vibrateOn)
    {
        SFX.VibrateEnable = vibrateOn;
        Assert.Equal(vibrateOn ? 1 : 0, PlayerPrefs.GetInt("VibrateEnable", -1));
        // Cleared after the preference is set, so only the vibration calls are judged.
        _log.Clear();

        SFX.VibrateSelection();
        SFX.Vibrate(heavy: true);
        SFX.Vibrate(heavy: false);
        Vibration.VibrateNope();
        Vibration.VibrateAndroid(new long[] { 0, 10 }, 0);
        Vibration.CancelAndroid();
        Vibration.VibrateIOS(ImpactFeedbackStyle.Rigid);

        Assert.False(Vibration.HasVibrator());
        Assert.Equal(0, Vibration.AndroidVersion);
        Assert.Empty(_log.Lines());
    }

    /// <summary>
    /// Two digits must follow "API-": "API-29" gives 29, while "API-2" has only one and gives 0, as
    /// does text without the marker.
    /// </summary>
    [Theory]
    [InlineData("Android OS 10 / API-29 (QKQ1.190910.002/V12.0.3.0.QFJMIXM)", 29)]
    [InlineData("Android OS 14 / API-34 (UP1A)", 34)]
    [InlineData("Android OS / API-2", 0)]
    [InlineData("Unix 6.1.0.18", 0)]
    [InlineData("", 0)]
    public void Api_level_is_the_two_digits_after_API(string description, int level) =>
        Assert.Equal(level, Vibration.ParseApiLevel(description));

    [Fact]
    public void Missing_template_or_table_logs_the_wrong_path_and_plays_nothing()
    {
        // Replaces the table's loader before anything has read SoundData, so the first lookup gets
        // null.
        Resources.Register("SoundData/SoundData", static () => null!);
        // Only the table's line is logged, and Instance is still null at the end: a missing table
        // ends the call before the manager is created.
        SFX.PlaySound(SoundEvent.Win, 1f, false, false);
        Assert.Equal(new[] { "[SoundData] Wrong resources path: SoundData/SoundData!" }, _log.Lines());

        _log.Clear();
        Resources.RegisterTemplate("SFX/SFX", static () => null!);
        SFX.PlaySound(new[] { AudioClip.Create("c", 100, 1, 8000) }[0]);
        SFX.MusicEnable = true;
        // Two lines for two calls: a failed creation is not remembered but tried again.
        Assert.Equal(new[] { "[SFX] Wrong resources path: SFX/SFX", "[SFX] Wrong resources path: SFX/SFX" }, _log.Lines());
        Assert.Null(SFX.Instance);
    }

    [Fact]
    public void Sound_table_loads_once_with_its_line_and_maps_every_named_event_to_a_clip()
    {
        ZarqConfig.LogEnable = true;
        SoundData table = SoundData.Instance!;
        Assert.Equal(new[] { "[SoundData] Initialized." }, _log.Lines());
        Assert.Same(table, SoundData.Instance);

        // Walks the public fields by reflection, so a new event without a row in the table fails
        // here with its name. The unboxing cast needs the fields to be int.
        foreach (var field in typeof(SoundEvent).GetFields())
        {
            int id = (int)field.GetValue(null)!;
            if (id == SoundEvent.None) Assert.Null(table.GetSound(id));
            else Assert.True(table.GetSound(id) is { samples: > 0 }, $"{field.Name} has no clip");
        }
    }

    [Fact]
    public void Sound_table_lookup_takes_the_first_row_and_copes_with_an_empty_table()
    {
        // A fresh table apart from the shared Instance, so the added rows do not reach other
        // tests.
        var table = ScriptableObject.CreateInstance<SoundData>();
        Assert.Null(table.GetSound(SoundEvent.Win));
        AudioClip a = AudioClip.Create("a", 10, 1, 8000), b = AudioClip.Create("b", 10, 1, 8000);
        // Two rows with the same event: the first one wins and the later one is ignored.
        table.data.Add(new SoundInfo { eventId = SoundEvent.Win, clip = a });
        table.data.Add(new SoundInfo { eventId = SoundEvent.Win, clip = b });
        Assert.Same(a, table.GetSound(SoundEvent.Win));
        Assert.Null(table.GetSound(SoundEvent.Lose));
    }
}
