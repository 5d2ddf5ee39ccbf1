using System.Numerics;
using Corvane.Bofuda.Ultilities;
using Engine;
using Engine.Testing;
using static Bofuda.Tests.Game.Props.PropFixture;

namespace Bofuda.Tests.Game.Props;

public sealed class SteadyPlayTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Running_carts_and_jumping_fish_allocate_nothing_in_steady_play()
    {
        Cart cart = Place<Cart>("Props/Cart", new Vector3(0f, 0f, 6f));
        cart.speed = 3f;
        cart.timeReplay = 0.5f;
        Place<Fish>("Props/Fish/Halloween", new Vector3(1.5f, 0f, 7f));
        _host.Advance(4f); // warm up: both ends reached, every wait used

        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Advance(6f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
