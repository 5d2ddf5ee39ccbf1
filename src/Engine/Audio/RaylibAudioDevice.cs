using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine;

/// <summary>
/// The machine's sound device through raylib. Each clip is uploaded on first play as a sound
/// plus a few aliases sharing its samples, so one-shots of the same clip overlap; a looping
/// sound plays as a music stream (seamless, unlike restarting a sound) read from a WAV copy
/// kept in native memory, which must not move while the stream lives. Main thread only.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IDisposable
{
    /// <summary>Overlapping plays of one clip: the clip's own sound and its aliases.</summary>
    internal const int SoundsPerClip = 4;

    private sealed class Player
    {
        internal ClipEntry entry = null!;
        internal bool isMusic;
        internal bool isAlias;
        internal Sound sound;
        internal Music music;
        internal AudioVoice? owner;
    }

    private sealed class ClipEntry
    {
        internal AudioClip clip = null!;
        internal int version;
        internal bool valid;
        internal readonly List<int> sounds = new(SoundsPerClip);
        internal readonly List<int> streams = new(1);
        internal byte* wav;
        internal int wavLength;
    }

    private readonly List<Player?> _players = new();
    private readonly List<Player> _activeStreams = new();
    private readonly Dictionary<AudioClip, ClipEntry> _clips = new(ReferenceEqualityComparer.Instance);

    private RaylibAudioDevice() { }

    /// <summary>Opens the default device; null when the machine has none (not an error).</summary>
    internal static RaylibAudioDevice? TryOpen()
    {
        try
        {
            // A machine without sound makes raylib warn; that case is reported by the caller as
            // one information line, so its own warnings are held back while it looks.
            SetTraceLogLevel(TraceLogLevel.Error);
            QuietAlsa();
            InitAudioDevice();
            return IsAudioDeviceReady() ? new RaylibAudioDevice() : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
        finally
        {
            try { SetTraceLogLevel(TraceLogLevel.Warning); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
        }
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    // ALSA's handler is variadic; the trailing arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    /// <summary>ALSA prints a screen of errors to stderr when the machine has no sound card; the device probe speaks for itself.</summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&IgnoreAlsaError); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    internal void Start(AudioVoice v)
    {
        ClipEntry entry = Entry(v.clip);
        if (!entry.valid) return;
        int index = v.looping ? FreeStream(entry) : FreeSound(entry);
        if (index < 0) return;
        Player p = _players[index]!;
        p.owner = v;
        v.deviceSlot = index;
        float volume = v.effectiveVolume, pitch = v.pitch;
        if (p.isMusic)
        {
            SetMusicVolume(p.music, volume);
            SetMusicPitch(p.music, pitch);
            PlayMusicStream(p.music);
            _activeStreams.Add(p);
        }
        else
        {
            SetSoundVolume(p.sound, volume);
            SetSoundPitch(p.sound, pitch);
            PlaySound(p.sound);
        }
    }

    internal void Stop(AudioVoice v, bool cut)
    {
        if (Take(v) is not { } p) return;
        if (p.isMusic)
        {
            StopMusicStream(p.music);
            _activeStreams.Remove(p);
        }
        // A sound that ran to its end is left to finish: the device lags the clock a little.
        else if (cut) StopSound(p.sound);
    }

    internal void Pause(AudioVoice v)
    {
        if (PlayerOf(v) is not { } p) return;
        if (p.isMusic) PauseMusicStream(p.music);
        else PauseSound(p.sound);
    }

    internal void Resume(AudioVoice v)
    {
        if (PlayerOf(v) is not { } p) return;
        if (p.isMusic) ResumeMusicStream(p.music);
        else ResumeSound(p.sound);
    }

    internal void Refresh(AudioVoice v)
    {
        if (PlayerOf(v) is not { } p) return;
        if (p.isMusic)
        {
            SetMusicVolume(p.music, v.effectiveVolume);
            SetMusicPitch(p.music, v.pitch);
        }
        else
        {
            SetSoundVolume(p.sound, v.effectiveVolume);
            SetSoundPitch(p.sound, v.pitch);
        }
    }

    /// <summary>Feeds the streams that are playing (raylib streams only advance when updated).</summary>
    internal void Update()
    {
        for (int i = 0; i < _activeStreams.Count; i++) UpdateMusicStream(_activeStreams[i].music);
    }

    internal void Release(AudioClip clip)
    {
        if (!_clips.Remove(clip, out ClipEntry? entry)) return;
        Unload(entry);
    }

    public void Dispose()
    {
        foreach (ClipEntry entry in _clips.Values) Unload(entry);
        _clips.Clear();
        _players.Clear();
        _activeStreams.Clear();
        CloseAudioDevice();
    }

    // ---- internals ---------------------------------------------------------------------------

    private Player? PlayerOf(AudioVoice v) => v.deviceSlot >= 0 && v.deviceSlot < _players.Count ? _players[v.deviceSlot] : null;

    /// <summary>Detaches the voice from its player and returns the player.</summary>
    private Player? Take(AudioVoice v)
    {
        Player? p = PlayerOf(v);
        v.deviceSlot = -1;
        if (p is null || !ReferenceEquals(p.owner, v)) return null;
        p.owner = null;
        return p;
    }

    private ClipEntry Entry(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out ClipEntry? entry))
        {
            if (entry.version == clip.version) return entry;
            Unload(entry); // the samples changed since the upload
        }
        entry = new ClipEntry { clip = clip, version = clip.version };
        _clips[clip] = entry;
        Upload(entry);
        return entry;
    }

    private void Upload(ClipEntry entry)
    {
        AudioClip clip = entry.clip;
        Sound sound;
        fixed (float* samples = clip.data)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = samples,
            };
            sound = LoadSoundFromWave(wave);
        }
        // Aliases of an invalid sound crash raylib, so nothing more is made from one.
        if (!IsSoundValid(sound))
        {
            Debug.LogWarning($"Audio: the device refused clip '{clip.name}'; it plays silently.");
            return;
        }
        entry.valid = true;
        entry.sounds.Add(AddPlayer(new Player { entry = entry, sound = sound }));
        for (int i = 1; i < SoundsPerClip; i++)
            entry.sounds.Add(AddPlayer(new Player { entry = entry, sound = LoadSoundAlias(sound), isAlias = true }));
    }

    private int FreeSound(ClipEntry entry)
    {
        int idle = -1, oldest = -1;
        foreach (int index in entry.sounds)
        {
            Player p = _players[index]!;
            if (p.owner is null)
            {
                if (!IsSoundPlaying(p.sound)) return index;
                if (idle < 0) idle = index;
            }
            else if (oldest < 0 || p.owner.startReal < _players[oldest]!.owner!.startReal)
            {
                oldest = index;
            }
        }
        if (idle >= 0) return idle;
        // Every copy is busy: the oldest one-shot gives way (its playhead goes on, silently).
        Player stolen = _players[oldest]!;
        stolen.owner!.deviceSlot = -1;
        stolen.owner = null;
        StopSound(stolen.sound);
        return oldest;
    }

    private int FreeStream(ClipEntry entry)
    {
        foreach (int index in entry.streams)
            if (_players[index]!.owner is null) return index;
        if (entry.wav is null)
        {
            int size = WavFile.EncodedSize(entry.clip);
            entry.wav = (byte*)NativeMemory.Alloc((nuint)size);
            entry.wavLength = size;
            WavFile.Encode(entry.clip, new Span<byte>(entry.wav, size));
        }
        Music music;
        fixed (byte* type = ".wav\0"u8)
            music = LoadMusicStreamFromMemory((sbyte*)type, entry.wav, entry.wavLength);
        if (!IsMusicValid(music))
        {
            Debug.LogWarning($"Audio: the device could not stream clip '{entry.clip.name}'; it plays silently.");
            return -1;
        }
        music.Looping = true;
        int slot = AddPlayer(new Player { entry = entry, isMusic = true, music = music });
        entry.streams.Add(slot);
        return slot;
    }

    private int AddPlayer(Player p)
    {
        int free = _players.IndexOf(null);
        if (free >= 0)
        {
            _players[free] = p;
            return free;
        }
        _players.Add(p);
        return _players.Count - 1;
    }

    private void Unload(ClipEntry entry)
    {
        // Streams first, then aliases before the sound they share samples with.
        foreach (int index in entry.streams)
        {
            Player p = _players[index]!;
            Detach(p);
            _activeStreams.Remove(p);
            StopMusicStream(p.music);
            UnloadMusicStream(p.music);
            _players[index] = null;
        }
        for (int i = entry.sounds.Count - 1; i >= 0; i--)
        {
            int index = entry.sounds[i];
            Player p = _players[index]!;
            Detach(p);
            StopSound(p.sound);
            if (p.isAlias) UnloadSoundAlias(p.sound);
            else UnloadSound(p.sound);
            _players[index] = null;
        }
        entry.streams.Clear();
        entry.sounds.Clear();
        if (entry.wav is not null)
        {
            NativeMemory.Free(entry.wav);
            entry.wav = null;
        }
        entry.valid = false;
    }

    private static void Detach(Player p)
    {
        if (p.owner is { } v) v.deviceSlot = -1;
        p.owner = null;
    }
}
