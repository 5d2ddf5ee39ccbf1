/*
 * Plays cheese holes, a cart and a fish together for six seconds of warm-up, then requires the
 * next six to allocate no managed memory on the test's thread.
 */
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
    public void Running_carts_jumping_fish_and_popping_cheese_holes_allocate_nothing_in_steady_play()
    {
        Engine.Replay.DeterministicWork.Forced = true; // kit answers land in fixed frames, not by the machine's load
        CheeseCtrl cheese = Place<CheeseCtrl>("Props/CheeseCtrl", new Vector3(0f, 0f, 4f));
        for (int h = 0; h < 4; h++)
        {
            TestEnemy mole = Enemy(health: 5f, name: "mole" + h);
            mole.transform.SetParent(cheese.transform.Find("Hole" + h), false);
            cheese.EnemyHumanoids.Add(mole);
        }
        Cart cart = Place<Cart>("Props/Cart", new Vector3(0f, 0f, 6f));
        cart.speed = 3f;
        cart.timeReplay = 0.5f;
        Place<Fish>("Props/Fish/Halloween", new Vector3(1.5f, 0f, 7f));
        _host.Advance(6f); // warm up: both ends reached, holes popped, every wait used

        // This counter only grows, so a garbage collection in between cannot hide an allocation.
        // It covers the current thread alone, so work done on other threads is not measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Advance(6f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
