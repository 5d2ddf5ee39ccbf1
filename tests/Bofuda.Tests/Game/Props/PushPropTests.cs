/*
 * Checks props that react to being touched: kind labels, covers and pictures, chairs, cannon,
 * football and bomb. The usual path is to build a scene with the PropFixture helpers, wire the
 * fields, step the host so that start code runs, call OnInteract by hand, then read velocities,
 * flags and enemy state. Wiring has to come before the first step, because some props pick up what
 * they need at start. Delayed results are checked by advancing the host's time to either side of
 * the expected moment.
 */
using System.Numerics;
using Corvane.Bofuda;
using Corvane.Bofuda.Ultilities;
using Engine;
using Engine.Testing;
using Zarq.Interactive;
using static Bofuda.Tests.Game.Props.PropFixture;

namespace Bofuda.Tests.Game.Props;

public sealed class PushPropTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so a host is started before the test
    /// body and disposed after it, and no scene carries over into the next case.
    /// </summary>
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The pairs are not one to one. The three toilet types share one kind, while ShikibidiToilet
    /// answers as a Chair and BombTrigger as a Bomb, so an enemy cannot tell the members of such a
    /// group apart by kind.
    /// </summary>
    [Theory]
    [InlineData(typeof(Balloon), TypeObject.Balloon)]
    [InlineData(typeof(Line), TypeObject.Line)]
    [InlineData(typeof(BombTrigger), TypeObject.Bomb)]
    [InlineData(typeof(BoxObject), TypeObject.Box)]
    [InlineData(typeof(ManholeCover), TypeObject.ManholeCover)]
    [InlineData(typeof(Picture), TypeObject.Picutre)]
    [InlineData(typeof(Toilet), TypeObject.Toilet)]
    [InlineData(typeof(TargetToilet), TypeObject.Toilet)]
    [InlineData(typeof(ToiletMoveUp), TypeObject.Toilet)]
    [InlineData(typeof(Cart), TypeObject.Cart)]
    [InlineData(typeof(ChairInteract), TypeObject.Chair)]
    [InlineData(typeof(ShikibidiToilet), TypeObject.Chair)]
    [InlineData(typeof(CannonCtrl), TypeObject.Cannon)]
    public void Each_prop_tells_the_enemy_its_kind(Type type, TypeObject kind)
    {
        // No step runs here, so the kind has to be right as soon as AddComponent returns, before
        // any start code.
        var prop = (ObjectInteract)new GameObject("prop").AddComponent(type);
        Assert.Equal(kind, prop.TypeObject);
    }

    /// <summary>
    /// The third row changes the force as well as the mass: 30 / 3 gives a speed of 10, which shows
    /// that the field is used and not a fixed 100.
    /// </summary>
    [Theory]
    [InlineData(typeof(ManholeCover), 100f, 20f)]
    [InlineData(typeof(Picture), 100f, 10f)]
    [InlineData(typeof(ManholeCover), 30f, 3f)]
    public void A_cover_or_picture_passes_the_hit_on_and_flies_up(Type type, float force, float mass)
    {
        TestEnemy enemy = Enemy();
        // The cast holds for Picture too, so Picture has to remain a ManholeCover for this shared
        // test to work.
        var cover = (ManholeCover)new GameObject("cover").AddComponent(type);
        cover.gameObject.AddComponent<BoxCollider>();
        cover.rg = Body(cover, mass: mass);
        cover.force = force;
        // The member is reached by its name in a string, so renaming it breaks this at run time
        // and not at compile time.
        Set(cover, "target", enemy);
        _host.Step();

        cover.OnInteract(Glove());
        Assert.Equal(new IInteractable[] { cover }, enemy.touchedBy);
        Assert.False(cover.rg!.isKinematic);
        // The force acts as an impulse, so speed is force over mass: 100 / 20 = 5 upwards. Exact
        // equality works because no step runs after the hit, which leaves gravity no time to act.
        Assert.Equal(new Vector3(0f, force / mass, 0f), cover.rg.velocity);
        Assert.Equal(100f, ((ManholeCover)new GameObject("fresh").AddComponent(type)).force);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 90f)]
    public void A_chair_throws_itself_up_and_forward_and_passes_the_hit_on(bool keepCollider, float yaw)
    {
        TestEnemy enemy = Enemy();
        ChairInteract chair = Prop<ChairInteract>("chair");
        // A yaw of 90 turns the chair's forward off the world Z axis, so a throw along a fixed
        // world direction would fail that case.
        chair.transform.rotation = Mathx.Euler(0f, yaw, 0f);
        Rigidbody rb = Body(chair, mass: 5f);
        chair.isKeepCollider = keepCollider;
        Set(chair, "target", enemy);
        _host.Step();
        Assert.Same(rb, chair.rigdChair); // taken from its own object at start

        chair.OnInteract(Glove());
        Assert.False(rb.isKinematic);
        Assert.Equal(keepCollider, chair.IsInteractEnable);
        // An impulse of 10 up and 5 forward on a mass of 5 gives 2 up and 1 forward. The
        // comparison has a tolerance because the rotated forward vector carries rounding.
        Vector3 expected = (Vector3.UnitY * 10f + chair.transform.forward * 5f) / 5f;
        Assert.True(Vector3.Distance(expected, rb.velocity) < 1e-3f, rb.velocity.ToString());
        Assert.Equal(new IInteractable[] { chair }, enemy.touchedBy);
    }

    [Fact]
    public void The_chair_like_toilet_also_leaves_its_parent()
    {
        var holder = new GameObject("part");
        ShikibidiToilet toilet = Prop<ShikibidiToilet>("toilet");
        toilet.transform.SetParent(holder.transform);
        Body(toilet, mass: 8f);
        _host.Step();
        toilet.OnInteract(Glove());
        Assert.Null(toilet.transform.parent);
        Assert.False(toilet.rigdChair!.isKinematic);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(135f)]
    public void A_cannon_fires_its_enemy_along_its_tilt_and_kills_it_after_three_quarters_of_a_second(float tilt)
    {
        TestEnemy enemy = Enemy(new Vector3(0f, 1f, 6f), health: 3f);
        CannonCtrl cannon = Prop<CannonCtrl>("cannon", new Vector3(0f, 0f, 6f));
        cannon.transform.localRotation = Mathx.Euler(0f, 0f, tilt);
        cannon.enemyHumanoid = enemy;
        GameObject smoke = ParticleEffects.Blast("smoke");
        // Smoke starts inactive, so the later check passes only if the shot both activates the
        // object and plays the system.
        smoke.SetActive(false);
        cannon.particleSystems = new[] { smoke.GetComponent<ParticleSystem>()! };
        _host.Step();

        cannon.OnInteract(Glove());
        Rigidbody body = enemy.GetComponent<Rigidbody>()!;
        Assert.False(body.isKinematic);
        float a = tilt * MathF.PI / 180f;
        // The tilt turns about Z, so the shot follows the cannon's own X axis: 0 degrees fires
        // along +X, and 135 degrees fires up and towards -X, about (-0.71, 0.71).
        Vector3 expected = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * (750f / body.mass);
        Assert.True(Vector3.Distance(expected, body.velocity) < 1e-2f, body.velocity.ToString());
        Assert.True(smoke.activeSelf && cannon.particleSystems[0].isPlaying);
        // The two advances bracket the delay: nothing at 0.7 s, dead by 0.8 s.
        _host.Advance(0.7f);
        Assert.Equal(0, enemy.deaths);
        _host.Advance(0.1f);
        Assert.True(enemy.deaths >= 1);
        Assert.Equal(2f, enemy.Health); // OnDead first, then one point of damage
    }

    [Fact]
    public void A_cannon_without_an_enemy_does_nothing()
    {
        CannonCtrl cannon = Prop<CannonCtrl>("cannon");
        _host.Step();
        cannon.OnInteract(Glove());
        // Without a name, IsInvoking asks about any pending call, so this shows that no delayed
        // kill was scheduled.
        Assert.False(cannon.IsInvoking());
    }

    [Fact]
    public void The_glove_kicks_the_ball_forward_into_the_keeper_who_falls_with_confetti()
    {
        GoalKeeper keeper = Prop<GoalKeeper>("keeper", new Vector3(0f, 0.5f, 8f));
        BoxCollider keeperBox = keeper.GetComponent<BoxCollider>()!;
        keeperBox.isTrigger = true;
        keeperBox.size = new Vector3(1.4f, 1.7f, 0.5f);
        Body(keeper);
        keeper.SetHealth(1f);
        GameObject confetti = ParticleEffects.Confetti("confetti");
        confetti.SetActive(false);
        keeper.particleSystems = new[] { confetti.GetComponent<ParticleSystem>()! };

        var go = new GameObject("ball");
        go.transform.position = new Vector3(0f, 0.5f, 4f);
        go.AddComponent<SphereCollider>().radius = 0.2f;
        Ball ball = go.AddComponent<Ball>();
        ball.rigid = Body(ball, mass: 0.5f);
        // With gravity off the ball stays level with the keeper. The 4 units between them take 0.4
        // s at speed 10, inside the 0.6 s advanced below.
        ball.rigid.useGravity = false;
        ball.force = 5f;
        ball.SetDamage(1f, false);
        _host.Step();

        // A touch by another prop must leave the ball at rest and still ready for the glove's kick
        // that follows.
        ball.OnInteract(Prop<Balloon>("not the glove", new Vector3(5f, 0f, 0f)));
        Assert.True(ball.rigid.isKinematic);

        ball.OnInteract(Glove());
        Assert.False(ball.rigid.isKinematic);
        // Force 5 on a mass of 0.5 gives 10 along +Z.
        Assert.Equal(new Vector3(0f, 0f, 10f), ball.rigid.velocity);
        _host.Advance(0.6f);
        Assert.True(keeper.Dead);
        Assert.True(confetti.activeSelf && keeper.particleSystems[0].isPlaying);
    }

    [Fact]
    public void A_bomb_waits_for_its_button_then_blows_up_and_hits_the_defenders_in_reach()
    {
        TestEnemy near = Enemy(new Vector3(0.8f, 0f, 6f), health: 5f, name: "near");
        TestEnemy far = Enemy(new Vector3(0f, 0f, 12f), health: 5f, name: "far");
        var bombObj = new GameObject("bomb");
        bombObj.transform.position = new Vector3(0f, 0f, 6f);
        BoxCollider blast = bombObj.AddComponent<BoxCollider>();
        blast.isTrigger = true;
        blast.center = new Vector3(0f, 1f, 0f);
        // The box reaches 1.5 to each side of the bomb. The near enemy is 0.8 away along X and the
        // far one 6 away along Z.
        blast.size = new Vector3(3f, 2f, 3f);
        Body(blast);
        MeshRenderer mesh = bombObj.AddComponent<MeshRenderer>();
        Bomb bomb = bombObj.AddComponent<Bomb>();
        bomb.meshRenderers = new[] { mesh };
        // Damage of 10 exceeds the health of both enemies, so only distance can explain why the
        // far one lives.
        bomb.SetDamage(10f, false);
        GameObject fx = ParticleEffects.Blast("fx");
        fx.SetActive(false);
        bomb.blastVfx = fx.GetComponent<ParticleSystem>();
        BombTrigger button = Prop<BombTrigger>("button", new Vector3(-2f, 0f, 4f));
        Set(button, "target", bomb);
        // The near enemy already stands inside the blast box during these steps, so overlap alone
        // must not hurt it before the button is hit.
        _host.Step(5);
        Assert.False(bomb.IsInteractEnable);
        Assert.False(near.Dead);

        button.OnInteract(near); // an enemy falling onto the button
        Assert.False(bomb.IsInteractEnable);

        button.OnInteract(Glove());
        Assert.True(bomb.IsInteractEnable);
        Assert.False(mesh.enabled);
        Assert.True(fx.activeSelf && bomb.blastVfx!.isPlaying);
        // The hit on the near enemy is found by the physics steps, not inside the button's
        // OnInteract call, so a few steps must pass first.
        _host.Step(3);
        Assert.True(near.Dead);
        Assert.False(far.Dead);
    }
}
