using Engine;
using static Corvane.Bofuda.Content.Synth;

namespace Corvane.Bofuda.Content;

/// <summary>
/// The background music: four bars at 100 beats a minute over C, G, Am and F — a soft pad,
/// a round bass, a plucked pentatonic tune, a light kick and hats. Notes ring past the end of
/// the loop; those tails are folded back onto its start, so the loop joins without a seam.
/// </summary>
public static class MusicLoop
{
    public const float BeatsPerMinute = 100f;
    public const int Bars = 4;

    private const float Beat = 60f / BeatsPerMinute;
    private const float Bar = 4 * Beat;
    private const float Eighth = Beat / 2;
    private const float Tail = 1.5f;

    private static readonly int[][] s_chords =
    {
        new[] { 60, 64, 67 }, // C
        new[] { 59, 62, 67 }, // G (voiced close to C)
        new[] { 60, 64, 69 }, // Am
        new[] { 60, 65, 69 }, // F
    };

    private static readonly int[] s_bass = { 48, 43, 45, 41 };

    // Eight eighths a bar; -1 is a rest. Ends on D so the loop falls back onto the C it starts with.
    private static readonly int[] s_tune =
    {
        72, -1, 76, 79, -1, 76, 74, -1,
        74, -1, 79, 74, 71, -1, 74, -1,
        72, -1, 76, 81, -1, 79, 76, -1,
        77, 76, 74, -1, 72, -1, 74, -1,
    };

    public static float LoopSeconds => Bars * Bar;

    [Resource("Sounds/music_loop")]
    public static AudioClip Build() => Made("music_loop", Compose);

    private static float[] Compose()
    {
        int loop = (int)MathF.Round(LoopSeconds * SampleRate);
        float[] s = Buffer(LoopSeconds + Tail);
        var noise = new SynthNoise(4242);

        for (int bar = 0; bar < Bars; bar++)
        {
            float barStart = bar * Bar;
            foreach (int note in s_chords[bar]) Pad(s, barStart, Bar + 0.5f, Note(note));
            Bass(s, barStart, Note(s_bass[bar]));
            Bass(s, barStart + 2 * Beat, Note(s_bass[bar]));
            Bass(s, barStart + 3.5f * Beat, Note(s_bass[bar] + 7)); // a fifth up, leading on
            Kick(s, barStart);
            Kick(s, barStart + 2 * Beat);
            for (int e = 0; e < 8; e++)
            {
                if (e % 2 == 1) Hat(s, barStart + e * Eighth, ref noise);
                int note = s_tune[bar * 8 + e];
                if (note >= 0) Pluck(s, barStart + e * Eighth, Note(note));
            }
        }

        // Fold the tails past the loop's end onto its start, then keep exactly one loop.
        for (int i = loop; i < s.Length; i++) s[i - loop] += s[i];
        Array.Resize(ref s, loop);
        return Finish(s, 0.7f, fadeOutSeconds: 0f);
    }

    private static void Pad(float[] s, float start, float length, float hz)
    {
        int first = (int)(start * SampleRate);
        int count = Math.Min(s.Length - first, (int)(length * SampleRate));
        for (int i = 0; i < count; i++)
        {
            float t = Seconds(i);
            float tone = 0.6f * Triangle(hz * t) + 0.4f * Sine(hz * 1.003f * t) + 0.2f * Sine(hz * 0.5f * t);
            s[first + i] += tone * Swell(t, 0.25f, 0.6f, length) * 0.09f;
        }
    }

    private static void Bass(float[] s, float start, float hz)
    {
        int first = (int)(start * SampleRate);
        int count = Math.Min(s.Length - first, (int)(0.6f * SampleRate));
        for (int i = 0; i < count; i++)
        {
            float t = Seconds(i);
            float tone = Sine(hz * t) + 0.3f * Triangle(hz * 2f * t);
            s[first + i] += tone * Synth.Pluck(t, 0.006f, 0.22f) * Swell(t, 0f, 0.05f, 0.6f) * 0.32f;
        }
    }

    private static void Pluck(float[] s, float start, float hz)
    {
        int first = (int)(start * SampleRate);
        int count = Math.Min(s.Length - first, (int)(0.9f * SampleRate));
        for (int i = 0; i < count; i++)
        {
            float t = Seconds(i);
            float vibrato = t > 0.12f ? 1f + 0.003f * MathF.Sin(MathF.Tau * 5.5f * t) : 1f;
            float f = hz * vibrato;
            float tone = Sine(f * t) + 0.25f * Sine(2f * f * t) * MathF.Exp(-t / 0.12f) + 0.08f * Sine(3f * f * t) * MathF.Exp(-t / 0.06f);
            s[first + i] += tone * Synth.Pluck(t, 0.004f, 0.28f) * Swell(t, 0f, 0.1f, 0.9f) * 0.24f;
        }
    }

    private static void Kick(float[] s, float start)
    {
        int first = (int)(start * SampleRate);
        int count = Math.Min(s.Length - first, (int)(0.25f * SampleRate));
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = Seconds(i);
            phase += (45f + 50f * MathF.Exp(-t / 0.03f)) / SampleRate;
            s[first + i] += Sine(phase) * Synth.Pluck(t, 0.002f, 0.09f) * 0.28f;
        }
    }

    private static void Hat(float[] s, float start, ref SynthNoise noise)
    {
        int first = (int)(start * SampleRate);
        int count = Math.Min(s.Length - first, (int)(0.08f * SampleRate));
        var filter = new SynthFilter();
        for (int i = 0; i < count; i++)
        {
            float t = Seconds(i);
            filter.Process(noise.Next(), 7000f, 0.7f, SampleRate);
            s[first + i] += filter.high * Synth.Pluck(t, 0.001f, 0.018f) * 0.05f;
        }
    }
}
