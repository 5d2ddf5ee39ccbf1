namespace Engine;

/// <summary>
/// Sound held in memory as PCM: interleaved float samples in [-1, 1], <see cref="channels"/>
/// values per frame. The game's sounds are synthesised in code and handed over with
/// <see cref="SetData"/>; the audio back end uploads them lazily, when first played.
/// </summary>
public sealed class AudioClip : Object
{
    /// <summary>The most channels a clip may have (mono or stereo).</summary>
    public const int MaxChannels = 2;

    private readonly float[] _data;

    private AudioClip(string clipName, int lengthSamples, int channelCount, int sampleRate)
    {
        name = clipName;
        samples = lengthSamples;
        channels = channelCount;
        frequency = sampleRate;
        _data = new float[lengthSamples * channelCount];
    }

    /// <summary>Frames (samples per channel).</summary>
    public int samples { get; }

    public int channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }

    /// <summary>Duration in seconds.</summary>
    public float length => samples / (float)frequency;

    /// <summary>Bumped by every <see cref="SetData"/>, so the back end knows its upload is stale.</summary>
    internal int version { get; private set; }

    /// <summary>The samples themselves, for the back end (read only there).</summary>
    internal ReadOnlySpan<float> data => _data;

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples <= 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, "A clip needs at least one frame.");
        if (channels is < 1 or > MaxChannels) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"A clip has 1 to {MaxChannels} channels.");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "Sample rate must be 1000 to 192000 Hz.");
        return new AudioClip(name ?? "", lengthSamples, channels, frequency);
    }

    /// <summary>
    /// Writes interleaved samples starting at frame <paramref name="offsetSamples"/>; values are
    /// clamped to [-1, 1] and whatever does not fit is left out. False when the offset is outside the clip.
    /// </summary>
    public bool SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples >= samples) return false;
        int start = offsetSamples * channels;
        int count = Math.Min(data.Length, _data.Length - start);
        for (int i = 0; i < count; i++)
        {
            float v = data[i];
            _data[start + i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }
        version++;
        return true;
    }

    public bool SetData(float[] data, int offsetSamples) => SetData((ReadOnlySpan<float>)data, offsetSamples);

    /// <summary>Reads interleaved samples from frame <paramref name="offsetSamples"/> into <paramref name="data"/>, as many as fit.</summary>
    public bool GetData(Span<float> data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples >= samples) return false;
        int start = offsetSamples * channels;
        int count = Math.Min(data.Length, _data.Length - start);
        _data.AsSpan(start, count).CopyTo(data);
        return true;
    }

    public bool GetData(float[] data, int offsetSamples) => GetData((Span<float>)data, offsetSamples);

    internal override void OnTornDown() => AudioSystem.ReleaseClip(this);
}
