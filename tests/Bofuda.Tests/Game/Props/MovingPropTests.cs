/*
 * Runs carts, a fish and a hanging car through the host's frames and checks their paths, pauses
 * and reactions to a hit. Cart builds a cart with its two ends 4 units apart, and Pauses turns its
 * positions into a list of waiting times. Timings rest on steps of 1/60 s, so the checks sit a
 * little to either side of the moment they look for. Hits are made by calling OnInteract with a
 * glove that stays out of reach.
 */
using System.Numerics;
using Corvane.Bofuda.Ultilities;
using Engine;
using Engine.Testing;
using Zarq.Interactive;
using static Bofuda.Tests.Game.Props.PropFixture;

namespace Bofuda.Tests.Game.Props;

public sealed class MovingPropTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The cart hangs two levels deep, level then part, because a freed rider goes to the cart's
    /// grandparent. The ends are placed outside that tree at x -2 and 2. Passing null for the enemy
    /// gives a cart that runs but ignores hits.
    /// </summary>
    private static Cart Cart(TestEnemy? enemy, bool reverse, bool random, float speed = 4f)
    {
        var level = new GameObject("level");
        var part = new GameObject("part");
        part.transform.SetParent(level.transform, false);
        var start = new GameObject("StartPos");
        start.transform.position = new Vector3(-2f, 0f, 5f);
        var end = new GameObject("EndPos");
        end.transform.position = new Vector3(2f, 0f, 5f);
        Cart cart = Prop<Cart>("cart");
        cart.transform.SetParent(part.transform, false);
        cart.rigid = Body(cart);
        cart.startPos = start.transform;
        cart.endPos = end.transform;
        cart.speed = speed;
        cart.isReverseDirection = reverse;
        cart.isRandomTimeReplay = random;
        cart.targetEnemy = enemy;
        return cart;
    }

    /// <summary>Runs the cart and records how long it stood still at each end.</summary>
    private List<float> Pauses(Cart cart, float seconds)
    {
        var pauses = new List<float>();
        float still = 0f;
        Vector3 last = cart.transform.position;
        for (float t = 0f; t < seconds; t += 1f / 60f)
        {
            _host.Step();
            Vector3 now = cart.transform.position;
            // A frame without any movement adds 1/60 s to the current pause. The pause is stored
            // only once the cart moves again, so one still running when time is up is not in the
            // list.
            if (now == last) still += 1f / 60f;
            else if (still > 0f)
            {
                pauses.Add(still);
                still = 0f;
            }
            last = now;
        }
        return pauses;
    }

    [Fact]
    public void A_reversing_cart_with_random_pauses_waits_less_each_time_but_never_under_a_second()
    {
        Cart cart = Cart(null, reverse: true, random: true, speed: 8f);
        // At speed 8 a run over 4 units takes at most half a second and a pause at most 2 s, so 20
        // s holds about eight rounds or more, above the six asked for.
        List<float> pauses = Pauses(cart, 20f);
        Assert.True(pauses.Count >= 6, "runs: " + pauses.Count);
        for (int i = 0; i < pauses.Count; i++)
        {
            // Pauses are measured in whole frames, hence the margins: 0.05 s is three frames, and
            // the 1/30 s allowed between neighbours is two.
            Assert.InRange(pauses[i], 1f - 0.05f, 2f + 0.05f);
            if (i > 0) Assert.True(pauses[i] <= pauses[i - 1] + 1f / 30f, $"pause {i}: {pauses[i]} after {pauses[i - 1]}");
        }
        Assert.True(pauses[0] < 2f - 0.02f); // the first wait is already a random one
        Assert.InRange(cart.timeReplay, 1f, 2f);
    }

    [Fact]
    public void A_cart_faces_where_it_goes_and_without_reversing_jumps_back_to_the_start()
    {
        Cart cart = Cart(null, reverse: false, random: false, speed: 4f);
        _host.Step();
        // One frame at speed 4 covers 4/60, about 0.067 units from the start at -2.
        Assert.Equal(-2f + 4f / 60f, cart.transform.position.X, 3);
        Assert.Equal(1f, Vector3.Dot(cart.transform.forward, Vector3.UnitX), 3);
        _host.Advance(1f); // within 0.5 of the end: back at the start, pausing 2 s
        Assert.Equal(-2f, cart.transform.position.X, 3);
        // The cart covers 3.5 units in about 0.88 s and so has waited some 0.14 s by now. This
        // brings the wait to about 1.84 s, and the next 0.4 s carries it past 2 s.
        _host.Advance(1.7f);
        Assert.Equal(-2f, cart.transform.position.X, 3);
        _host.Advance(0.4f);
        Assert.True(cart.transform.position.X > -2f);
    }

    [Theory]
    [InlineData("enemy hit")]
    [InlineData("enemy dead")]
    public void A_cart_stops_and_rolls_free_when_its_enemy_is_hit_or_dies(string how)
    {
        TestEnemy enemy = Enemy();
        Cart cart = Cart(enemy, reverse: true, random: false, speed: 1f);
        _host.Advance(0.5f);
        if (how == "enemy hit") enemy.OnInteract(Glove());
        else enemy.RemoveSelf();
        // Once it is no longer kinematic the body belongs to the physics, and the cart's own drive
        // has to stop: at speed 1 it would cover half a unit in the next half second.
        Assert.False(cart.rigid!.isKinematic);
        Vector3 at = cart.transform.position;
        _host.Advance(0.5f);
        Assert.Equal(at.X, cart.transform.position.X, 2);
    }

    [Fact]
    public void A_hit_cart_passes_the_hit_on_and_lets_its_rider_off_under_the_carts_grandparent()
    {
        TestEnemy enemy = Enemy();
        Cart cart = Cart(enemy, reverse: true, random: false);
        TestTarget rider = Target("rider");
        // The rider starts as the cart's child, so the hit has to move it up the tree.
        rider.transform.SetParent(cart.transform, false);
        Set(cart, "target", rider);
        Cart idle = Cart(null, reverse: true, random: false);
        TestTarget other = Target("other");
        Set(idle, "target", other);
        _host.Step();

        idle.OnInteract(Glove()); // no enemy to carry: ignored
        Assert.Empty(other.touchedBy);
        Assert.True(idle.rigid!.isKinematic);

        cart.OnInteract(Glove());
        // The grandparent is the level object, so the rider no longer hangs under the cart or its
        // part.
        Assert.Equal(cart.transform.parent!.parent, rider.transform.parent);
        Assert.Equal(new IInteractable[] { cart }, rider.touchedBy);
        Assert.False(cart.rigid!.isKinematic);
        // The cart lets go of its target once the hit is passed on.
        Assert.Null(Get<AInteractable?>(cart, "target"));
    }

    [Fact]
    public void A_fish_jumps_its_height_in_half_its_time_falls_back_and_waits_before_the_next_jump()
    {
        Fish fish = new GameObject("fish").AddComponent<Fish>();
        fish.transform.localPosition = new Vector3(1f, -0.5f, 6f);
        _host.Step();
        float top = float.MinValue;
        // With the frame above this makes 30 frames, or 0.5 s, half of a 1 s jump. A jump of 3
        // from -0.5 peaks at 2.5.
        for (int i = 0; i < 29; i++)
        {
            _host.Step();
            top = MathF.Max(top, fish.transform.localPosition.Y);
        }
        Assert.Equal(2.5f, top, 1);
        Assert.Equal(2.5f, fish.transform.localPosition.Y, 1); // at the top half-way through
        // Reaches about 1.1 s, past the landing at 1 s. The wait of 0.5 s still holds at 1.45 s,
        // and at 1.75 s the fish is a quarter second into its next jump.
        _host.Advance(0.6f);
        Assert.Equal(-0.5f, fish.transform.localPosition.Y, 3); // back in, and waiting
        _host.Advance(0.35f);
        Assert.Equal(-0.5f, fish.transform.localPosition.Y, 3);
        _host.Advance(0.3f);
        Assert.True(fish.transform.localPosition.Y > 0f);
        Assert.Equal(1f, fish.transform.localPosition.X);
    }

    [Fact]
    public void A_car_cut_loose_falls_then_blows_up_two_seconds_later_and_goes()
    {
        var crane = new GameObject("crane");
        CarObject car = Prop<CarObject>("car", new Vector3(0f, 4f, 6f));
        car.transform.SetParent(crane.transform, true);
        // Tilted on purpose: the car is expected to stand straight after its first frame.
        car.transform.localRotation = Mathx.Euler(0f, 0f, 20f);
        Body(car, kinematic: false, mass: 10f);
        HingeJoint joint = car.gameObject.AddComponent<HingeJoint>();
        // The hinge sits one unit above the car's centre and turns about z, so the car hangs from
        // it without falling.
        joint.anchor = new Vector3(0f, 1f, 0f);
        joint.axis = Vector3.UnitZ;
        car.joint = joint;
        MeshRenderer mesh = car.gameObject.AddComponent<MeshRenderer>();
        car.meshRenderers = new[] { mesh };
        GameObject boom = ParticleEffects.Blast("boom");
        boom.transform.SetParent(car.transform, false);
        boom.GetComponent<ParticleSystem>()!.Stop();
        car.expolsionVfx = boom.GetComponent<ParticleSystem>();
        _host.Step();
        Assert.Equal(Quaternion.Identity, car.transform.localRotation);
        _host.Advance(1f);
        Assert.Equal(4f, car.transform.position.Y, 1); // held by its hinge

        car.OnInteract(Glove());
        _host.Step();
        // The hit destroys the joint and detaches the car from the crane, which leaves it to
        // gravity.
        Assert.False(joint);
        Assert.Null(car.transform.parent);
        _host.Advance(1.8f);
        Assert.True(car.transform.position.Y < 2f);
        Assert.True(mesh.enabled);
        // Now about 2.07 s after the hit: the mesh is hidden and the blast plays while the object
        // still exists. It is gone by about 2.6 s, so the effect has time to show first.
        _host.Advance(0.25f);
        Assert.False(mesh.enabled);
        Assert.True(car.expolsionVfx!.isPlaying);
        _host.Advance(0.55f);
        Assert.False(car);
    }
}
