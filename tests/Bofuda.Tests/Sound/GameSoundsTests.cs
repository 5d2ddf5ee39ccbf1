/*
 * Loads the game's sounds by path and measures their samples, so a change to the sound-building
 * code that makes a clip too long, silent, clipped or clicking shows up here. Samples copies a
 * clip into an array, and the tests work on that array: one checks format and loudness, one the
 * seam of the music loop, and one compares separate loads of the same sound.
 */
using Corvane.Bofuda.Content;
using Engine;
using Engine.Testing;

namespace Bofuda.Tests.Sound;

public sealed class GameSoundsTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    // The store finds code-built assets in the assemblies already loaded; these tests may run
    // before anything else has touched the game's.
    public GameSoundsTests() => _ = typeof(GameSounds).Assembly;

    public void Dispose() => _host.Dispose();

    private static float[] Samples(AudioClip clip)
    {
        // Sized for samples times channels, because clip.samples counts one channel only.
        var s = new float[clip.samples * clip.channels];
        clip.GetData(s, 0);
        return s;
    }

    [Theory]
    [InlineData("Sounds/punch_1", 0.2f, 0.4f)]
    [InlineData("Sounds/punch_2", 0.2f, 0.4f)]
    [InlineData("Sounds/punch_3", 0.2f, 0.4f)]
    [InlineData("Sounds/win", 1f, 2.5f)]
    [InlineData("Sounds/explosion", 1f, 2f)]
    [InlineData("Sounds/monster_1", 0.25f, 0.8f)]
    [InlineData("Sounds/monster_2", 0.25f, 0.8f)]
    [InlineData("Sounds/monster_3", 0.25f, 0.8f)]
    [InlineData("Sounds/monster_4", 0.25f, 0.8f)]
    [InlineData("Sounds/monster_5", 0.25f, 0.8f)]
    [InlineData("Sounds/monster_6", 0.25f, 0.8f)]
    [InlineData("Sounds/monster_7", 0.25f, 0.8f)]
    [InlineData("Sounds/monster_8", 0.25f, 0.8f)]
    [InlineData("Sounds/click", 0.02f, 0.1f)]
    [InlineData("Sounds/tick", 0.02f, 0.1f)]
    [InlineData("Sounds/music_loop", 5f, 15f)]
    public void Each_sound_is_a_short_clean_audible_mono_clip(string path, float minSeconds, float maxSeconds)
    {
        AudioClip clip = Resources.Load<AudioClip>(path)!;
        Assert.NotNull(clip);
        Assert.Equal((1, 44100), (clip.channels, clip.frequency));
        Assert.InRange(clip.length, minSeconds, maxSeconds);

        float[] s = Samples(clip);
        // Peak alone would pass a silent clip with one spike, so the root mean square is checked
        // too: a steady sine of peak 0.5 gives about 0.35, far above the 0.05 floor.
        double peak = 0, energy = 0;
        foreach (float v in s)
        {
            Assert.False(float.IsNaN(v));
            peak = Math.Max(peak, Math.Abs(v));
            energy += v * v;
        }
        Assert.InRange(peak, 0.45, 0.95); // loud enough, with headroom and never clipped
        Assert.True(Math.Sqrt(energy / s.Length) > 0.05, "nearly silent");
        // The loop is left out because its end runs into its own start; the seam test covers it.
        if (path != "Sounds/music_loop")
            Assert.True(Math.Abs(s[^1]) < 1e-3, "ends with a click");
    }

    [Fact]
    public void Music_loop_is_four_bars_and_joins_without_a_step()
    {
        float[] s = Samples(Resources.Load<AudioClip>("Sounds/music_loop")!);
        // One sample of tolerance allows for rounding the loop time to whole samples.
        Assert.Equal(MusicLoop.LoopSeconds * 44100, s.Length, 1.0);

        double meanStep = 0;
        for (int i = 1; i < s.Length; i++) meanStep += Math.Abs(s[i] - s[i - 1]);
        // N samples have N - 1 steps between them. With a mean step of 0.01 the seam may jump by
        // less than 0.03.
        meanStep /= s.Length - 1;
        // Across the seam the wave moves no more than it does between neighbours elsewhere.
        Assert.True(Math.Abs(s[0] - s[^1]) < 3 * meanStep, $"seam step {Math.Abs(s[0] - s[^1])}, mean step {meanStep}");
    }

    [Fact]
    public void Every_load_gets_its_own_clip_with_the_same_samples()
    {
        AudioClip first = Resources.Load<AudioClip>("Sounds/monster_3")!;
        AudioClip second = GameSounds.Monster(3);
        Assert.NotSame(first, second);
        Assert.Equal(Samples(first), Samples(second));
        // A different number must give different samples, or the equality above would prove
        // little.
        Assert.NotEqual(Samples(first), Samples(GameSounds.Monster(4)));
    }
}
