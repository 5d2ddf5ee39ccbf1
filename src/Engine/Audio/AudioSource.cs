namespace Engine;

/// <summary>
/// Plays clips: one clip of its own (<see cref="Play"/>, which may loop) and any number of
/// overlapping one-shots on top. Playback runs on real time, unaffected by the time scale, and
/// is reported truthfully whether or not the machine has a sound device, so logic that waits for
/// a sound to end behaves the same in a window and headless.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [SerializeField] private AudioClip? _clip;
    [SerializeField] private float _volume = 1f;
    [SerializeField] private float _pitch = 1f;
    [SerializeField] private bool _loop;
    [SerializeField] private bool _mute;
    [SerializeField] private bool _playOnAwake = true;

    public const float MinPitch = 0.01f;
    public const float MaxPitch = 3f;

    // The voice playing the source's own clip, and every voice of this source (own clip and one-shots).
    private AudioVoice? _main;
    private readonly List<AudioVoice> _voices = new(4);

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the clip that was playing.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_main is { } v) AudioSystem.Stop(v);
            _clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
            if (v == _volume) return;
            _volume = v;
            RefreshVoices();
        }
    }

    /// <summary>Playback speed, <see cref="MinPitch"/> to <see cref="MaxPitch"/>; it also shifts the pitch.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            float p = float.IsNaN(value) ? 1f : Mathx.Clamp(value, MinPitch, MaxPitch);
            if (p == _pitch) return;
            // Playheads are brought up to now at the old speed before the new one applies.
            AudioSystem.Advance(_voices);
            _pitch = p;
            RefreshVoices();
        }
    }

    /// <summary>Whether <see cref="Play"/> loops; takes effect at the next <see cref="Play"/>.</summary>
    public bool loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>Silences the source; its sounds go on running.</summary>
    public bool mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            RefreshVoices();
        }
    }

    /// <summary>Play the clip as soon as the source is enabled.</summary>
    public bool playOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>True while any sound of this source is running and not paused.</summary>
    public bool isPlaying
    {
        get
        {
            for (int i = 0; i < _voices.Count; i++)
                if (!_voices[i].paused) return true;
            return false;
        }
    }

    /// <summary>Seconds into the source's own clip; 0 when it is not playing.</summary>
    public float time => _main is { } v ? (float)v.position : 0f;

    /// <summary>Plays the clip from its start, replacing the clip this source was playing; one-shots go on.</summary>
    public void Play()
    {
        if (_clip is null || !_clip || !CanPlay()) return;
        if (_main is { } old) AudioSystem.Stop(old);
        _main = AudioSystem.Start(this, _clip, _loop, oneShot: false, volumeScale: 1f);
        _voices.Add(_main);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever plays, at <paramref name="volumeScale"/> × <see cref="volume"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !clip || !CanPlay()) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        _voices.Add(AudioSystem.Start(this, clip, loop: false, oneShot: true, volumeScale: scale));
    }

    /// <summary>Stops every sound of this source.</summary>
    public void Stop()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (i < _voices.Count) AudioSystem.Stop(_voices[i]);
        _voices.Clear();
        _main = null;
    }

    /// <summary>Holds every sound of this source where it is.</summary>
    public void Pause()
    {
        for (int i = 0; i < _voices.Count; i++) AudioSystem.Pause(_voices[i]);
    }

    /// <summary>Continues the sounds <see cref="Pause"/> held.</summary>
    public void UnPause()
    {
        for (int i = 0; i < _voices.Count; i++) AudioSystem.Resume(_voices[i]);
    }

    protected override void OnEnable()
    {
        if (_playOnAwake) Play();
    }

    protected override void OnDisable() => Stop();

    internal override void OnTornDown() => Stop();

    /// <summary>Called by the system when a voice of this source ends or is stopped.</summary>
    internal void OnVoiceEnded(AudioVoice v)
    {
        _voices.Remove(v);
        if (ReferenceEquals(_main, v)) _main = null;
    }

    private bool CanPlay()
    {
        if (enabled && !destroyed && gameObject.activeInHierarchy) return true;
        Debug.LogWarning($"Cannot play a disabled audio source ('{name}').");
        return false;
    }

    private void RefreshVoices()
    {
        for (int i = 0; i < _voices.Count; i++) AudioSystem.Refresh(_voices[i]);
    }
}
