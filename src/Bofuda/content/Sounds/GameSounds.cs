/*
 * Builds sound effects as arrays of mono samples, one float at a time, and hands them out as audio
 * clips. Each public method passes a name and a maker to Made, which runs the maker only the first
 * time that name is asked for and copies the stored samples into a new clip on later calls. The
 * makers share a shape: allocate a buffer, fill it by mixing oscillators, filtered noise and
 * envelopes, then let Finish scale the peak and fade the end. Filters, noise and phase carry state
 * from sample to sample, so they are created before the loop and advanced in sample order.
 */
using Engine;
using static Corvane.Bofuda.Content.Synth;

namespace Corvane.Bofuda.Content;

/// <summary>
/// The game's sound effects, synthesised from oscillators, seeded noise and envelopes, and
/// stored under "Sounds/…" so records refer to them by path. Each is made once, on first load.
/// </summary>
public static class GameSounds
{
    // ---- punches: a falling sine body, a band of noise for the slap, a tiny click on contact --

    [Resource("Sounds/punch_1")]
    public static AudioClip Punch1() => Made("punch_1", static () => Thud(seed: 11, startHz: 190f, endHz: 58f, bodyDecay: 0.075f, slapHz: 900f, slapLevel: 0.5f, length: 0.30f));

    /// <summary>
    /// The name given to Made is the cache key, so it must differ for each sound: a repeated name
    /// would return the samples of whichever sound was made first.
    /// </summary>
    [Resource("Sounds/punch_2")]
    public static AudioClip Punch2() => Made("punch_2", static () => Thud(seed: 23, startHz: 235f, endHz: 68f, bodyDecay: 0.060f, slapHz: 1250f, slapLevel: 0.6f, length: 0.26f));

    /// <summary>
    /// The lowest, longest punch. When raising bodyDecay, raise length too: here the body has
    /// fallen to about exp(-0.34 / 0.09) = 0.02 by the end, little enough for the short closing
    /// fade to hide.
    /// </summary>
    [Resource("Sounds/punch_3")]
    public static AudioClip Punch3() => Made("punch_3", static () => Thud(seed: 37, startHz: 160f, endHz: 50f, bodyDecay: 0.090f, slapHz: 700f, slapLevel: 0.45f, length: 0.34f));

    /// <summary>
    /// Mixes three layers with their own envelopes: a body that drops from startHz towards endHz,
    /// and slap and click, which filter the same noise sample differently.
    /// </summary>
    private static float[] Thud(uint seed, float startHz, float endHz, float bodyDecay, float slapHz, float slapLevel, float length)
    {
        float[] s = Buffer(length);
        var noise = new SynthNoise(seed);
        var slap = new SynthFilter();
        var click = new SynthFilter();
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Seconds(i);
            float hz = endHz + (startHz - endHz) * MathF.Exp(-t / 0.035f);
            // Adds up the cycles passed, because the pitch changes with each sample; multiplying
            // the current hz by t would bend the sweep. For punch_1 the pitch starts at 190 Hz and
            // is near 107 Hz after 0.035 s.
            phase += hz / SampleRate;
            float body = Sine(phase) * Pluck(t, 0.002f, bodyDecay);
            float n = noise.Next();
            // The return value is the low-pass output, so it is dropped here and the band output
            // is read from the filter afterwards.
            slap.Process(n, slapHz, 1.2f, SampleRate);
            click.Process(n, 3500f, 0.7f, SampleRate);
            float slapOut = slap.band * Pluck(t, 0.001f, 0.025f) * slapLevel * 2f;
            float clickOut = click.low * Pluck(t, 0.0005f, 0.006f) * 0.6f;
            s[i] = Saturate(body + slapOut + clickOut, 1.8f);
        }
        return Finish(s, 0.9f);
    }

    // ---- win: a rising bell arpeggio into a held major chord, with a sparkle on top -------------

    [Resource("Sounds/win")]
    public static AudioClip Win() => Made("win", MakeWin);

    /// <summary>
    /// Bells are added into one buffer and overlap freely: single notes at 0, 0.11, 0.22 and 0.33
    /// s, the chord at 0.48 s, the sparkle from 0.50 to 0.68 s.
    /// </summary>
    private static float[] MakeWin()
    {
        float[] s = Buffer(1.9f);
        int[] arpeggio = { 72, 76, 79, 84 };
        for (int k = 0; k < arpeggio.Length; k++) Bell(s, k * 0.11f, Note(arpeggio[k]), 0.55f, 0.30f);
        foreach (int note in arpeggio) Bell(s, 0.48f, Note(note), 0.30f, 0.75f);
        int[] sparkle = { 96, 100, 103, 108 };
        for (int k = 0; k < sparkle.Length; k++) Bell(s, 0.50f + k * 0.06f, Note(sparkle[k]), 0.10f, 0.12f);
        // The chord is still at about 15% of its level when the buffer ends, hence a longer fade
        // than the default.
        return Finish(s, 0.85f, 0.08f);
    }

    /// <summary>
    /// Adds one note to what the buffer already holds. The start must not be negative; a note that
    /// runs past the end is cut there.
    /// </summary>
    private static void Bell(float[] s, float start, float hz, float level, float decay)
    {
        int first = (int)(start * SampleRate);
        for (int i = first; i < s.Length; i++)
        {
            float t = Seconds(i - first);
            float env = Pluck(t, 0.004f, decay);
            // Stops once the note is inaudible, after about 9.2 decay times. The time test is
            // needed because the envelope is also 0 on the very first sample, which would end the
            // note at once.
            if (t > 0.01f && env < 1e-4f) break;
            // The upper partials fade faster than the fundamental, so the note starts bright and
            // mellows; 3.01 rather than 3 puts the top one slightly out of tune, as in a bell.
            float tone = Sine(hz * t)
                + 0.35f * Sine(2f * hz * t) * MathF.Exp(-t / (decay * 0.5f))
                + 0.12f * Sine(3.01f * hz * t) * MathF.Exp(-t / (decay * 0.3f));
            s[i] += tone * env * level;
        }
    }

    // ---- explosion: noise through a closing low-pass, a sinking sub boom, sparse crackle ---------

    [Resource("Sounds/explosion")]
    public static AudioClip Explosion() => Made("explosion", MakeExplosion);

    private static float[] MakeExplosion()
    {
        float[] s = Buffer(1.5f);
        var noise = new SynthNoise(101);
        // A separate generator for the crackle, so changing how often sparks fire leaves the
        // roar's noise as it was.
        var sparks = new SynthNoise(202);
        var roar = new SynthFilter();
        var body = new SynthFilter();
        var crackle = new SynthFilter();
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Seconds(i);
            float n = noise.Next();
            float cutoff = 150f + 5000f * MathF.Exp(-t / 0.18f);
            float roarOut = roar.Process(n, cutoff, 0.8f, SampleRate) * Pluck(t, 0.004f, 0.40f);
            body.Process(n, 380f, 1.5f, SampleRate);
            float bodyOut = body.band * Pluck(t, 0.01f, 0.30f) * 1.5f;
            phase += (35f + 45f * MathF.Exp(-t / 0.15f)) / SampleRate;
            float boom = Sine(phase) * Pluck(t, 0.003f, 0.30f) * 0.9f;
            // The chance of a spark is 0.002 a sample at first, about 88 a second, and falls to
            // about 32 a second by 0.3 s.
            float impulse = sparks.Next01() < 0.002f * MathF.Exp(-t / 0.3f) ? sparks.Next() * 4f : 0f;
            // Runs on the zeros between sparks too, since that is when the filter rings and dies
            // away.
            crackle.Process(impulse, 2500f, 4f, SampleRate);
            s[i] = Saturate(roarOut + bodyOut + boom + crackle.band * 0.5f, 2.2f);
        }
        return Finish(s, 0.92f, 0.05f);
    }

    // ---- monsters: a buzzing voice through three vowel formants, with breath and growl ----------

    private readonly record struct Grunt(uint seed, float hz, float rise, float fall, float length,
        float f1, float f2, float f3, float breath, float growl);

    private static readonly Grunt[] s_grunts =
    {
        new(1, 110f, 0.25f, 0.35f, 0.45f, 600f, 1000f, 2400f, 0.15f, 0.30f), // "uh"
        new(2, 85f, 0.10f, 0.20f, 0.60f, 450f, 800f, 2300f, 0.20f, 0.60f),   // "oh", rough
        new(3, 150f, 0.40f, 0.45f, 0.35f, 750f, 1150f, 2500f, 0.10f, 0.20f), // "ah", short
        new(4, 95f, 0.30f, 0.50f, 0.55f, 500f, 1300f, 2400f, 0.25f, 0.50f),
        new(5, 130f, -0.15f, 0.30f, 0.40f, 650f, 1050f, 2600f, 0.12f, 0.35f),
        new(6, 70f, 0.20f, 0.25f, 0.70f, 400f, 750f, 2200f, 0.30f, 0.70f),   // deep
        new(7, 175f, 0.50f, 0.50f, 0.30f, 700f, 1200f, 2700f, 0.08f, 0.15f), // yelp
        new(8, 100f, 0.15f, 0.60f, 0.65f, 550f, 900f, 2300f, 0.20f, 0.55f),  // groan
    };

    /// <summary>
    /// The grunt number stands in both the path and the argument, and the two must agree.
    /// </summary>
    [Resource("Sounds/monster_1")] public static AudioClip Monster1() => Monster(1);
    [Resource("Sounds/monster_2")] public static AudioClip Monster2() => Monster(2);
    [Resource("Sounds/monster_3")] public static AudioClip Monster3() => Monster(3);
    [Resource("Sounds/monster_4")] public static AudioClip Monster4() => Monster(4);
    [Resource("Sounds/monster_5")] public static AudioClip Monster5() => Monster(5);
    [Resource("Sounds/monster_6")] public static AudioClip Monster6() => Monster(6);
    [Resource("Sounds/monster_7")] public static AudioClip Monster7() => Monster(7);
    [Resource("Sounds/monster_8")] public static AudioClip Monster8() => Monster(8);

    /// <summary>Monster grunt 1 to 8.</summary>
    public static AudioClip Monster(int number)
    {
        // Checked before the table is indexed: grunt 1 is row 0, so 0 or 9 would fall outside it.
        if (number is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(number), number, "Monster grunts are numbered 1 to 8.");
        return Made($"monster_{number}", () => Voice(s_grunts[number - 1]));
    }

    /// <summary>
    /// Source and filter: a buzz at the voice's pitch feeds three resonant band-passes in parallel,
    /// and their sum is shaped, saturated and darkened.
    /// </summary>
    private static float[] Voice(Grunt g)
    {
        float[] s = Buffer(g.length);
        var noise = new SynthNoise(g.seed * 7919u);
        SynthFilter form1 = default, form2 = default, form3 = default, wobble = default, breath = default, throat = default;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Seconds(i);
            float u = t / g.length;
            float n = noise.Next();
            // Pitch: up and back down over the grunt, sagging towards the end, with a slow waver.
            float waver = wobble.Process(n, 12f, 0.7f, SampleRate) * 8f;
            // For grunt 1, without the waver, 110 Hz climbs to about 125 Hz halfway and sinks to
            // about 72 Hz at the end. A negative rise, as in grunt 5, dips instead.
            float hz = g.hz * (1f + g.rise * MathF.Sin(MathF.PI * u)) * (1f - g.fall * u * u) * (1f + 0.04f * waver);
            phase += hz / SampleRate;
            // The square runs an octave below the saw, and the flutter below at a quarter of the
            // pitch. Both need phase left unwrapped; wrapping it at 1 would make them jump every
            // cycle.
            float buzz = 0.7f * Saw(phase) + 0.3f * g.growl * Square(phase * 0.5);
            // Growl: a fast flutter of loudness gives the throat its roughness.
            buzz *= 1f - g.growl * 0.5f * (0.5f + 0.5f * Sine(phase * 0.25));
            form1.Process(buzz, g.f1, 6f, SampleRate);
            form2.Process(buzz, g.f2, 8f, SampleRate);
            form3.Process(buzz, g.f3, 10f, SampleRate);
            breath.Process(n, g.f2, 2f, SampleRate);
            // Breath is noise filtered around the second formant, so it takes on the vowel's
            // colour.
            float voice = form1.band + 0.6f * form2.band + 0.3f * form3.band + 0.15f * form1.low + g.breath * breath.band;
            // The buzz is rich up high; a gentle low-pass keeps it a throat, not a rasp.
            s[i] = throat.Process(Saturate(voice * Swell(t, 0.03f, 0.15f, g.length), 1.5f), 3800f, 0.7f, SampleRate);
        }
        return Finish(s, 0.85f, 0.02f);
    }

    // ---- interface: a soft click and a short tick for counters ---------------------------------

    [Resource("Sounds/click")]
    public static AudioClip Click() => Made("click", MakeClick);

    private static float[] MakeClick()
    {
        float[] s = Buffer(0.06f);
        var noise = new SynthNoise(303);
        var air = new SynthFilter();
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Seconds(i);
            // The pitch drops from 1700 Hz towards 900 Hz within a few milliseconds.
            phase += (900f + 800f * MathF.Exp(-t / 0.006f)) / SampleRate;
            air.Process(noise.Next(), 4000f, 0.7f, SampleRate);
            s[i] = Sine(phase) * Pluck(t, 0.0008f, 0.012f) + air.high * Pluck(t, 0.0003f, 0.002f) * 0.3f;
        }
        return Finish(s, 0.6f, 0.005f);
    }

    [Resource("Sounds/tick")]
    public static AudioClip Tick() => Made("tick", MakeTick);

    private static float[] MakeTick()
    {
        float[] s = Buffer(0.045f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Seconds(i);
            // The pitch is fixed, so the phase comes straight from t with no running sum.
            s[i] = (Sine(2600f * t) + 0.3f * Sine(5200f * t)) * Pluck(t, 0.0005f, 0.007f);
        }
        return Finish(s, 0.5f, 0.005f);
    }
}
