using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>Building blocks for the game's sounds: oscillators, envelopes, note pitches and finishing.</summary>
internal static class Synth
{
    public const int SampleRate = 44100;
    private const float Tau = MathF.PI * 2f;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Ceiling(seconds * SampleRate)];

    public static float Seconds(int sample) => sample / (float)SampleRate;

    // ---- oscillators: phase in cycles (0..1 wraps) ------------------------------------------

    public static float Sine(double phase) => MathF.Sin(Frac(phase) * Tau);

    public static float Triangle(double phase)
    {
        float p = Frac(phase);
        return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
    }

    public static float Saw(double phase) => 2f * Frac(phase) - 1f;

    public static float Square(double phase, float duty = 0.5f) => Frac(phase) < duty ? 1f : -1f;

    private static float Frac(double phase) => (float)(phase - Math.Floor(phase));

    // ---- envelopes (t in seconds) ----------------------------------------------------------

    /// <summary>A linear attack, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float Pluck(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, hold at full, linear release to zero at <paramref name="length"/>.</summary>
    public static float Swell(float t, float attack, float release, float length)
    {
        if (t < 0f || t >= length) return 0f;
        float a = attack > 0f ? Math.Min(1f, t / attack) : 1f;
        float r = release > 0f ? Math.Min(1f, (length - t) / release) : 1f;
        return a * r;
    }

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Soft clipping that keeps loud hits round instead of flat-topped.</summary>
    public static float Saturate(float x, float drive) => MathF.Tanh(x * drive) / MathF.Tanh(drive);

    // ---- finishing ---------------------------------------------------------------------------

    /// <summary>Scales to a peak of <paramref name="peak"/> and fades the last few milliseconds so the end never clicks.</summary>
    public static float[] Finish(float[] samples, float peak, float fadeOutSeconds = 0.01f)
    {
        float max = 0f;
        foreach (float s in samples) max = Math.Max(max, MathF.Abs(s));
        float gain = max > 0f ? peak / max : 0f;
        int fade = Math.Min(samples.Length, (int)(fadeOutSeconds * SampleRate));
        for (int i = 0; i < samples.Length; i++)
        {
            float g = gain;
            int fromEnd = samples.Length - 1 - i;
            if (fromEnd < fade) g *= fromEnd / (float)fade;
            samples[i] *= g;
        }
        return samples;
    }

    // Synthesis is pure, so each sound's samples are worked out once per process and every
    // load (each test host and scene reload builds its clips afresh) copies them into a new clip.
    private static readonly Dictionary<string, float[]> s_made = new(StringComparer.Ordinal);

    /// <summary>A new clip named <paramref name="name"/> holding the samples <paramref name="make"/> gives (made once).</summary>
    public static AudioClip Made(string name, Func<float[]> make)
    {
        float[]? samples;
        lock (s_made)
        {
            if (!s_made.TryGetValue(name, out samples)) s_made[name] = samples = make();
        }
        return Clip(name, samples);
    }

    public static AudioClip Clip(string name, float[] samples)
    {
        AudioClip clip = AudioClip.Create(name, samples.Length, 1, SampleRate);
        clip.SetData(samples, 0);
        return clip;
    }
}
