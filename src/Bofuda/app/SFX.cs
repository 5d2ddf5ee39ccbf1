using Engine;
using Engine.Tweening;

namespace Zarq;

/// <summary>
/// Music, sound effects and vibration, each under a player setting kept in the preferences.
/// One instance, made from the template "SFX/SFX" (a music player and an effects player) and
/// kept across scenes. Effects are named by <see cref="SoundEvent"/> identifiers looked up in
/// <see cref="SoundData"/>.
/// </summary>
public sealed class SFX : SingletonBehaviourResourcesDontDestroy<SFX>
{
    public const string MusicEnableKey = "MusicEnable";
    public const string SoundEnableKey = "SoundEnable";
    public const string VibrateEnableKey = "VibrateEnable";

    /// <summary>The music player.</summary>
    public AudioSource? audioSourceBMG;

    /// <summary>The effects player.</summary>
    public AudioSource? audioSourceSFX;

    /// <summary>Seconds each half of a music change takes (fade out, then fade in).</summary>
    public float fadeTime = 0.5f;

    // The music last asked for. While a change fades, the player's own clip and volume are
    // in between; turning music back on then resumes what was asked for, not the fade.
    private AudioClip? _musicClip;
    private float _musicVolume = -1f;

    // ---- player settings -------------------------------------------------------------------

    /// <summary>Stored; turning it on plays the music, turning it off pauses it.</summary>
    public static bool MusicEnable
    {
        get => ReadSwitch(MusicEnableKey);
        set
        {
            WriteSwitch(MusicEnableKey, value);
            SFX? sfx = Instance;
            if (sfx == null) return;
            if (value) sfx.PlayBgMusic();
            else sfx.PauseBgMusic();
        }
    }

    public static bool SoundEnable
    {
        get => ReadSwitch(SoundEnableKey);
        set => WriteSwitch(SoundEnableKey, value);
    }

    public static bool VibrateEnable
    {
        get => ReadSwitch(VibrateEnableKey);
        set => WriteSwitch(VibrateEnableKey, value);
    }

    private static bool ReadSwitch(string key) => PlayerPrefs.GetInt(key, 1) == 1;

    private static void WriteSwitch(string key, bool on) => PlayerPrefs.SetInt(key, on ? 1 : 0);

    protected override void OnAwake()
    {
        Vibration.Init();
        PlayBgMusic();
    }

    // ---- music -------------------------------------------------------------------------------

    /// <summary>Plays the music player's own clip at its own volume (the one last asked for, while a change fades).</summary>
    public void PlayBgMusic()
    {
        if (audioSourceBMG == null) return;
        bool asked = _musicVolume >= 0f;
        PlayBgMusic(asked ? _musicClip : audioSourceBMG.clip, asked ? _musicVolume : audioSourceBMG.volume);
    }

    public void PlayBgMusic(int eventId, float volume) => PlayBgMusic(SoundData.Instance?.GetSound(eventId), volume);

    /// <summary>
    /// Plays <paramref name="bgm"/> at <paramref name="volume"/>. Another clip that is playing
    /// fades out first and the new one fades in; the same clip (or silence) starts at once, from its start.
    /// Fades follow real time, so music changes also while the game is paused.
    /// </summary>
    public void PlayBgMusic(AudioClip? bgm, float volume)
    {
        if (!MusicEnable || audioSourceBMG == null) return;
        _musicClip = bgm;
        _musicVolume = volume;
        AudioSource player = audioSourceBMG;
        Tweens.Stop(player);
        if (player.isPlaying && player.clip != null && player.clip != bgm)
        {
            player.AnimateVolume(0f, fadeTime).Unscaled()
                .WhenDone((sfx: this, bgm, volume), static s => s.sfx.FadeInMusic(s.bgm, s.volume));
            return;
        }
        player.clip = bgm;
        player.volume = volume;
        player.Play();
    }

    public void PauseBgMusic()
    {
        if (audioSourceBMG != null) audioSourceBMG.Pause();
    }

    public void StopBgMusic()
    {
        if (audioSourceBMG == null) return;
        Tweens.Stop(audioSourceBMG);
        audioSourceBMG.Stop();
    }

    private void FadeInMusic(AudioClip? bgm, float volume)
    {
        if (audioSourceBMG == null) return;
        AudioSource player = audioSourceBMG;
        player.clip = bgm;
        // Music turned off during the fade stays off: the new clip waits, at its volume, for the next play.
        if (!MusicEnable)
        {
            player.volume = volume;
            return;
        }
        player.AnimateVolume(volume, fadeTime).Unscaled();
        player.Play();
    }

    // ---- effects -----------------------------------------------------------------------------

    /// <summary>
    /// Plays <paramref name="clip"/> on the effects player while sound is on. A plain one-shot
    /// plays on top of whatever plays, at <paramref name="volume"/>; a looping or overriding one
    /// replaces the player's sound and plays at the player's own volume.
    /// </summary>
    public static void PlaySound(AudioClip? clip, float volume = 1f, bool loop = false, bool overrideCurrent = false)
    {
        if (!SoundEnable || clip == null) return;
        SFX? sfx = Instance;
        if (sfx == null || sfx.audioSourceSFX == null) return;
        AudioSource player = sfx.audioSourceSFX;
        if (!loop && !overrideCurrent)
        {
            player.PlayOneShot(clip, volume);
            return;
        }
        player.Stop();
        player.clip = clip;
        player.loop = loop;
        player.Play();
    }

    /// <summary>Plays the clip <see cref="SoundData"/> maps to <paramref name="eventId"/>; an unmapped identifier plays nothing.</summary>
    public static void PlaySound(int eventId, float volume = 1f, bool loop = false, bool overrideCurrent = false)
    {
        if (!SoundEnable) return;
        PlaySound(SoundData.Instance?.GetSound(eventId), volume, loop, overrideCurrent);
    }

    /// <summary>Stops the effects player and clears its clip and loop.</summary>
    public void StopCurrentSound()
    {
        if (audioSourceSFX == null) return;
        audioSourceSFX.Stop();
        audioSourceSFX.clip = null;
        audioSourceSFX.loop = false;
    }

    // ---- vibration ---------------------------------------------------------------------------

    public static void VibrateSelection()
    {
        if (VibrateEnable) Vibration.VibratePop();
    }

    public static void Vibrate(bool heavy)
    {
        if (!VibrateEnable) return;
        if (heavy) Vibration.VibratePeek();
        else Vibration.Vibrate();
    }
}
