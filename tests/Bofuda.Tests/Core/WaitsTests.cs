/*
 * Checks the cached wait objects, the connectivity flag and the timed Callback component against a
 * host whose clock is moved by hand. The timer tests set up the component, advance simulated
 * seconds and count calls, so they do not depend on real time.
 */
using Engine;
using Engine.Testing;
using Zarq;

namespace Bofuda.Tests.Core;

public sealed class WaitsTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Waits_are_cached_per_duration_and_kind()
    {
        Assert.Same(Yielder.Wait(0.5f), Yielder.Wait(0.5f));
        // 500 milliseconds and 0.5 seconds must reach the same cache entry.
        Assert.Same(Yielder.Wait(0.5f), Yielder.WaitForMiliseconds(500));
        Assert.NotSame(Yielder.Wait(0.5f), Yielder.Wait(0.25f));
        Assert.Same(Yielder.WaitRealtime(0.5f), Yielder.WaitRealtime(0.5f));
        Assert.Equal(0.5f, Yielder.WaitRealtime(0.5f).waitTime);
    }

    [Fact]
    public void Connectivity_follows_the_engine()
    {
        Assert.True(Networker.IsInternetAvaiable);
        _host.NetworkReachable = false;
        Assert.False(Networker.IsInternetAvaiable);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void Callback_calls_after_its_first_delay_and_then_every_period_while_active(bool loop, int expected)
    {
        int calls = 0;
        var go = new GameObject("timer");
        var cb = go.AddComponent<Callback>();
        cb.delayFirst = 1f;
        cb.loop = loop;
        cb.loopDuration = 2f;
        cb.callback = () => calls++;

        // Stops just short of the first delay of 1 s, so a call made at once on start would show
        // up.
        _host.Advance(0.9f);
        Assert.Equal(0, calls);
        _host.Advance(4.2f); // t = 5.1: calls at 1, 3 and 5 when looping
        Assert.Equal(expected, calls);

        go.SetActive(false);
        _host.Advance(4f);
        Assert.Equal(expected, calls);
    }

    [Theory]
    [InlineData(false)] // the object switched off and on
    [InlineData(true)]  // the component disabled and enabled
    public void A_repeating_callback_runs_exactly_while_it_is_active(bool byComponent)
    {
        int calls = 0;
        var go = new GameObject("timer");
        var cb = go.AddComponent<Callback>();
        // The loop flag is left at its default, and the calls expected at both 1 and 3 s rely on
        // that default being on.
        cb.delayFirst = 1f;
        cb.loopDuration = 2f;
        cb.callback = () => calls++;
        void Switch(bool on)
        {
            if (byComponent) cb.enabled = on;
            else go.SetActive(on);
        }

        _host.Advance(3.5f); // calls at 1 and 3
        Assert.Equal(2, calls);
        Switch(false);
        _host.Advance(6f);
        Assert.Equal(2, calls); // nothing while off
        Switch(true);
        _host.Advance(0.9f);
        Assert.Equal(2, calls); // the first delay again
        _host.Advance(2.2f);    // 1 and 3 s after switching on
        Assert.Equal(4, calls);
        Switch(false);
        Switch(true);
        // Only the first delay of the newest activation falls within 1.1 s. A repeat left over
        // from before the quick off and on would bring the count to 6.
        _host.Advance(1.1f);
        Assert.Equal(5, calls); // one repeat, not two
    }
}
