/*
 * Checks the sound manager against the state of its two audio sources, one for effects and one for
 * music. The switches can be read without a manager, while playing an effect or using the Sfx
 * helper makes one through SFX.Instance. Music tests move the host's clock with Advance, since
 * fades and play positions depend on elapsed time.
 */
using Engine;
using Engine.Testing;
using Zarq;

namespace Bofuda.Tests.Acceptance;

public sealed class SoundAcceptanceTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    private static SFX Sfx => SFX.Instance ?? throw new InvalidOperationException("no SFX");

    [Fact]
    public void On_a_fresh_install_every_switch_is_on_and_the_manager_is_ready()
    {
        // With no stored keys, the three true values below can only be defaults.
        Assert.False(PlayerPrefs.HasKey("MusicEnable") || PlayerPrefs.HasKey("SoundEnable") || PlayerPrefs.HasKey("VibrateEnable"));
        Assert.Equal((true, true, true), (SFX.MusicEnable, SFX.SoundEnable, SFX.VibrateEnable));
        // Reading the switches must not have made the manager.
        Assert.False(SFX.Initialized);

        // Playing an effect reaches the manager through its accessor, which makes it.
        SFX.PlaySound(SoundEvent.ButtonClicked, 1f, false, false);
        Assert.True(SFX.Initialized);
        Assert.True(Sfx.audioSourceSFX!.isPlaying);
        Assert.Equal(0.5f, Sfx.fadeTime);
        Assert.True(Vibration.initialized);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_looping_or_overriding_effect_plays_at_the_players_own_volume(bool loop, bool overrideCurrent)
    {
        AudioSource effects = Sfx.audioSourceSFX!;
        // Differs from the 0.9 requested below, so finding 0.3 afterwards shows that the argument
        // was not applied.
        effects.volume = 0.3f;
        SFX.PlaySound(SoundEvent.Monster2, 0.9f, loop, overrideCurrent);
        Assert.Equal(("monster_2", loop, 0.3f), (effects.clip!.name, effects.loop, effects.volume));
        Assert.True(effects.isPlaying);
    }

    [Fact]
    public void Music_by_sound_identifier_fades_over_from_the_current_clip()
    {
        AudioSource music = Sfx.audioSourceBMG!;
        Sfx.PlayBgMusic(SoundEvent.Win, 0.7f);
        // Each half of the fade takes 0.5 s. At 0.45 s the old clip still plays, at 0.55 s the new
        // one has replaced it, and by 1.1 s the volume has risen to the requested 0.7.
        _host.Advance(0.45f);
        Assert.Equal("music_loop", music.clip!.name);
        _host.Advance(0.1f);
        Assert.Equal("win", music.clip!.name);
        _host.Advance(0.55f);
        Assert.Equal(0.7f, music.volume);
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void Paused_music_starts_over_from_the_beginning_when_played_again()
    {
        AudioSource music = Sfx.audioSourceBMG!;
        _host.Advance(1f);
        Sfx.PauseBgMusic();
        Assert.False(music.isPlaying);
        // The position must be well past zero here, or the 0 after replaying would not tell a
        // restart from a resume.
        Assert.True(music.time > 0.9f);

        Sfx.PlayBgMusic();
        Assert.True(music.isPlaying);
        Assert.Equal(0f, music.time);
    }
}
