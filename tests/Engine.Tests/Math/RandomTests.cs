/*
 * Exercises the engine's static random generator from two sides: its seeded default source,
 * checked for repeatable sequences and bounds, and a scripted source that feeds it exact draws.
 * The generator is global state, so each test runs inside its own host, and the seed test also
 * swaps hosts to show that the state resets.
 */
using Engine.Testing;

namespace Engine.Tests.MathTests; // not ".Math": that would hide System.Math in every test

using Random = Engine.Random;

public sealed class RandomTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the seed test replaces it; Dispose then closes whichever host is
    /// current.
    /// </summary>
    private TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    private static float[] Draw(int n)
    {
        var v = new float[n];
        for (int i = 0; i < n; i++) v[i] = Random.value;
        return v;
    }

    [Fact]
    public void A_seed_gives_the_same_draws_and_every_host_starts_from_the_default_seed()
    {
        float[] first = Draw(8);
        Random.InitState(Random.DefaultSeed);
        Assert.Equal(first, Draw(8));
        Random.InitState(7);
        float[] seven = Draw(8);
        Assert.NotEqual(first, seven);
        Random.InitState(7);
        Assert.Equal(seven, Draw(8));

        // Leaves the generator on another seed, so the match below can only come from the new host
        // resetting it.
        Random.InitState(99);
        _host.Dispose();
        _host = TestHost.Start();
        Assert.Equal(first, Draw(8));
    }

    [Fact]
    public void Ranges_stay_in_bounds_and_reach_every_whole_number()
    {
        var seen = new int[5];
        for (int i = 0; i < 2000; i++)
        {
            int k = Random.Range(3, 8); // max exclusive
            Assert.InRange(k, 3, 7);
            seen[k - 3]++;
            float f = Random.Range(1f, 2f);
            Assert.InRange(f, 1f, 2f);
            Assert.InRange(Random.value, 0f, 0.9999999f);
            Assert.True(Random.insideUnitCircle.Length() <= 1f);
            Assert.True(Random.insideUnitSphere.Length() <= 1.00001f);
        }
        Assert.All(seen, c => Assert.InRange(c, 300, 500)); // about 400 each
        // An empty or reversed range returns its minimum.
        Assert.Equal(4, Random.Range(4, 4));
        Assert.Equal(4, Random.Range(4, 2));
        Assert.Equal(int.MaxValue - 1, Random.Range(int.MaxValue - 1, int.MaxValue));
    }

    private sealed class Scripted : IRandomSource
    {
        private readonly Queue<double> _values;
        public Scripted(params double[] values) => _values = new Queue<double>(values);
        public double NextDouble() => _values.Dequeue();
    }

    [Fact]
    public void A_plugged_in_source_reaches_the_ends_of_each_range()
    {
        // One draw per call, in this order: 0.9999999999 must floor to 2, not round up to 3, and
        // 1.0 is clamped to the top.
        Random.source = new Scripted(0.0, 0.9999999999, 1.0, 0.5);
        Assert.Equal(0, Random.Range(0, 3));
        Assert.Equal(2, Random.Range(0, 3));
        Assert.Equal(2f, Random.Range(1f, 2f)); // out-of-range draws are clamped
        Assert.Equal(0.5f, Random.value);
        // Null brings back a working source; the script is used up and would throw.
        Random.source = null;
        Assert.InRange(Random.value, 0f, 1f);
    }
}
