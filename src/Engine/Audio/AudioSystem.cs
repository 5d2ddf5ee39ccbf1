using Engine.Hosting;

namespace Engine;

/// <summary>
/// Keeps every sound in flight and runs their playheads on real time. The sound device is
/// chosen once, at first use: the machine's device when one opens in a windowed run, else
/// none, and the sounds play silently with the same timing. Headless runs and tests never
/// touch the device.
/// </summary>
internal static class AudioSystem
{
    /// <summary>Most sounds in flight at once; a new sound beyond that replaces the oldest one-shot.</summary>
    internal const int MaxVoices = 64;

    private static readonly List<AudioVoice> s_active = new(MaxVoices);
    private static readonly Stack<AudioVoice> s_pool = new(MaxVoices);
    private static RaylibAudioDevice? s_device;
    private static bool s_chosen;

    /// <summary>True when sounds reach a real device (chooses the device if not done yet).</summary>
    internal static bool hasDevice
    {
        get
        {
            Choose();
            return s_device is not null;
        }
    }

    internal static int voiceCount => s_active.Count;

    internal static void Reset()
    {
        StopAll();
        s_pool.Clear();
        s_device?.Dispose();
        s_device = null;
        s_chosen = false;
    }

    internal static void Shutdown() => Reset();

    /// <summary>Once a frame: advances playheads, ends finished sounds, feeds the device's streams.</summary>
    internal static void Update()
    {
        Choose();
        if (s_active.Count > 0)
        {
            double now = Time.clock.Now;
            // Backwards, so a sound that ends (swapped out of its slot) never hides another.
            for (int i = s_active.Count - 1; i >= 0; i--)
            {
                AudioVoice v = s_active[i];
                if (v.paused) continue;
                AdvanceTo(v, now);
                double len = v.clip.length;
                if (v.position < len) continue;
                if (v.looping) v.position %= len;
                else End(v, cut: false);
            }
        }
        s_device?.Update();
    }

    internal static AudioVoice Start(AudioSource source, AudioClip clip, bool loop, bool oneShot, float volumeScale)
    {
        if (!EngineLoop.IsMainThread) throw new InvalidOperationException("Sounds are played from the main thread only.");
        Choose();
        if (s_active.Count >= MaxVoices) End(Oldest(), cut: true);

        AudioVoice v = s_pool.Count > 0 ? s_pool.Pop() : new AudioVoice();
        double now = Time.clock.Now;
        v.source = source;
        v.clip = clip;
        v.looping = loop;
        v.oneShot = oneShot;
        v.volumeScale = volumeScale;
        v.paused = false;
        v.position = 0;
        v.lastReal = v.startReal = now;
        v.slot = s_active.Count;
        s_active.Add(v);
        s_device?.Start(v);
        return v;
    }

    internal static void Stop(AudioVoice v)
    {
        if (v.slot >= 0) End(v, cut: true);
    }

    internal static void Pause(AudioVoice v)
    {
        if (v.slot < 0 || v.paused) return;
        AdvanceTo(v, Time.clock.Now);
        v.paused = true;
        s_device?.Pause(v);
    }

    internal static void Resume(AudioVoice v)
    {
        if (v.slot < 0 || !v.paused) return;
        v.paused = false;
        v.lastReal = Time.clock.Now;
        s_device?.Resume(v);
    }

    /// <summary>Volume or pitch of the voice's source changed.</summary>
    internal static void Refresh(AudioVoice v)
    {
        if (v.slot >= 0) s_device?.Refresh(v);
    }

    /// <summary>Brings the playheads of <paramref name="voices"/> up to now (before a speed change).</summary>
    internal static void Advance(List<AudioVoice> voices)
    {
        if (voices.Count == 0) return;
        double now = Time.clock.Now;
        for (int i = 0; i < voices.Count; i++)
            if (!voices[i].paused) AdvanceTo(voices[i], now);
    }

    /// <summary>A clip is going away: its sounds stop and the device lets go of its copy.</summary>
    internal static void ReleaseClip(AudioClip clip)
    {
        for (int i = s_active.Count - 1; i >= 0; i--)
            if (i < s_active.Count && ReferenceEquals(s_active[i].clip, clip)) End(s_active[i], cut: true);
        s_device?.Release(clip);
    }

    // ---- internals ---------------------------------------------------------------------------

    private static void Choose()
    {
        if (s_chosen) return;
        s_chosen = true;
        if (Application.isBatchMode) return;
        s_device = RaylibAudioDevice.TryOpen();
        if (s_device is null) Debug.Log("Audio: no sound device; sounds play silently.");
    }

    private static void AdvanceTo(AudioVoice v, double now)
    {
        double dt = now - v.lastReal;
        v.lastReal = now;
        if (dt > 0) v.position += dt * v.pitch;
    }

    private static AudioVoice Oldest()
    {
        AudioVoice? oldest = null;
        foreach (AudioVoice v in s_active)
        {
            if (oldest is null || (v.oneShot && !oldest.oneShot) || (v.oneShot == oldest.oneShot && v.startReal < oldest.startReal))
                oldest = v;
        }
        return oldest!;
    }

    private static void End(AudioVoice v, bool cut)
    {
        s_device?.Stop(v, cut);
        int slot = v.slot;
        int last = s_active.Count - 1;
        if (slot != last)
        {
            AudioVoice moved = s_active[last];
            s_active[slot] = moved;
            moved.slot = slot;
        }
        s_active.RemoveAt(last);
        AudioSource? source = v.source;
        v.slot = -1;
        source?.OnVoiceEnded(v);
        v.Clear();
        s_pool.Push(v);
    }

    private static void StopAll()
    {
        for (int i = s_active.Count - 1; i >= 0; i--)
            if (i < s_active.Count) End(s_active[i], cut: true);
    }
}
