namespace Engine;

/// <summary>
/// One sound in flight: the clip a source is playing, or one of its one-shots. Voices are
/// pooled by <see cref="AudioSystem"/>; their playhead runs on real time, so it is the same
/// with or without a sound device.
/// </summary>
internal sealed class AudioVoice
{
    internal AudioSource? source;
    internal AudioClip clip = null!;
    internal bool oneShot;
    internal bool looping;
    internal bool paused;
    internal float volumeScale = 1f;

    /// <summary>Seconds into the clip.</summary>
    internal double position;

    /// <summary>Real time up to which <see cref="position"/> has been advanced.</summary>
    internal double lastReal;

    /// <summary>Real time the voice started (the device steals the oldest voice first).</summary>
    internal double startReal;

    /// <summary>Index in the system's list of voices in flight; -1 when idle in the pool.</summary>
    internal int slot = -1;

    /// <summary>What the device plays this voice on; -1 when nothing (no device, or it was stolen).</summary>
    internal int deviceSlot = -1;

    internal float pitch => source is { } s ? s.pitch : 1f;

    internal float effectiveVolume
    {
        get
        {
            if (source is not { } s || s.mute) return 0f;
            return Mathx.Clamp01(s.volume * (oneShot ? volumeScale : 1f));
        }
    }

    internal void Clear()
    {
        source = null;
        clip = null!;
        oneShot = looping = paused = false;
        volumeScale = 1f;
        position = lastReal = startReal = 0;
        slot = -1;
        deviceSlot = -1;
    }
}
