/*
 * Checks the three toilet props: the plain one that deepens its box and passes hits on, the target
 * toilet that hides an enemy, and the one that kills its enemy and lowers a mover. Tests call
 * OnInteract directly and advance the host's time around busy windows and delays. Start code must
 * have run first, since it finds the child collider and begins the countdown that hides the enemy.
 */
using System.Numerics;
using Corvane.Bofuda;
using Corvane.Bofuda.Ultilities;
using Engine;
using Engine.Testing;
using Zarq.Interactive;
using static Bofuda.Tests.Game.Props.PropFixture;

namespace Bofuda.Tests.Game.Props;

public sealed class ToiletTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a plain toilet with known box numbers, which the depth test relies on. The target may
    /// be null, which gives a toilet that ignores hits.
    /// </summary>
    private static Toilet Toilet(AInteractable? target, bool once = false)
    {
        Toilet toilet = Prop<Toilet>("toilet");
        BoxCollider box = toilet.GetComponent<BoxCollider>()!;
        box.size = new Vector3(0.5f, 0.9f, 0.6f);
        box.center = new Vector3(0f, 0.45f, 0.4f);
        // Only the seat gets a collider and the bowl has none, so the child found at start can be
        // recognised by name.
        var seat = new GameObject("seat");
        seat.AddComponent<BoxCollider>();
        seat.transform.SetParent(toilet.transform, false);
        new GameObject("bowl").transform.SetParent(toilet.transform, false);
        toilet.rg = Body(toilet);
        Set(toilet, "target", target);
        Set(toilet, "onceInteract", once);
        return toilet;
    }

    [Fact]
    public void Each_hit_doubles_the_depth_at_most_once_per_half_second_and_sets_the_toilet_loose()
    {
        TestEnemy enemy = Enemy();
        Toilet toilet = Toilet(enemy);
        TestGlove glove = Glove();
        _host.Step();
        // Taken before the first hit, because the seat is destroyed later and its state is checked
        // through this reference.
        GameObject seat = toilet.childCollider!.gameObject;
        Assert.Equal("seat", seat.name);

        // Each round lasts 0.55 s, just over the half-second window, so one of its three touches
        // counts. Three rounds take the depth from 0.6 through 1.2 and 2.4 to 4.8, while the
        // centre halves from 0.4 to 0.05.
        for (int hit = 0; hit < 3; hit++)
        {
            toilet.OnInteract(glove);
            toilet.OnInteract(glove); // within the busy window: ignored
            _host.Advance(0.25f);
            toilet.OnInteract(glove); // still busy
            _host.Advance(0.3f);
        }
        BoxCollider box = toilet.GetComponent<BoxCollider>()!;
        Assert.Equal(0.6f * 8f, box.size.Z, 4);
        Assert.Equal(0.4f / 8f, box.center.Z, 4);
        // The stored half size has to follow the box after each change, or it would describe the
        // old depth.
        Assert.Equal(box.size * 0.5f, Get<Vector3>(toilet, "halfSize"));
        Assert.Equal(3, enemy.touchedBy.Count);
        // An engine object converts to false once destroyed, so this tests destruction and not a
        // null reference.
        Assert.False(seat);
        Assert.False(toilet.rg!.isKinematic);
    }

    [Fact]
    public void A_toilet_without_a_target_ignores_hits_and_a_once_only_toilet_goes_at_once()
    {
        Toilet empty = Toilet(null);
        TestEnemy enemy = Enemy();
        Toilet once = Toilet(enemy, once: true);
        _host.Step();

        empty.OnInteract(Glove());
        // With no target the hit must end before the toilet turns busy or its body is set loose.
        Assert.False(empty.isBusy);
        Assert.True(empty.rg!.isKinematic);

        once.OnInteract(Glove());
        Assert.Single(enemy.touchedBy);
        // The object is switched off within the call, but its destruction shows only after the
        // next step.
        Assert.False(once.gameObject.activeSelf);
        _host.Step();
        Assert.False(once);
    }

    [Fact]
    public void The_glove_brings_the_hidden_enemy_out_dead_at_the_target_toilet()
    {
        TestEnemy enemy = Enemy(new Vector3(2f, 0f, 8f), health: 5f);
        TargetToilet toilet = Prop<TargetToilet>("target toilet", new Vector3(-1f, 0f, 5f));
        Set(toilet, "target", enemy);
        _host.Step();
        _host.Advance(0.9f);
        Assert.True(enemy.gameObject.activeSelf);
        _host.Advance(0.2f);
        Assert.False(enemy.gameObject.activeSelf); // hidden a second after start

        toilet.OnInteract(Prop<Balloon>()); // neither the glove nor a toilet
        Assert.False(enemy.gameObject.activeSelf);

        toilet.OnInteract(Glove());
        Assert.True(enemy.gameObject.activeSelf);
        // The enemy was placed at (2, 0, 8), so it has been moved to the toilet and not merely
        // shown again.
        Assert.Equal(new Vector3(-1f, 0f, 5f), enemy.transform.position);
        Assert.True(enemy.Dead);
        Assert.Equal(1, enemy.deaths);
        _host.Step();
        Assert.False(toilet);
    }

    [Fact]
    public void A_toilet_knocked_into_the_target_toilet_throws_it_up_and_lets_the_enemy_out_as_from_a_toilet()
    {
        TestEnemy enemy = Enemy(new Vector3(2f, 0f, 8f), health: 5f);
        TargetToilet hider = Prop<TargetToilet>("target toilet", new Vector3(0f, 0f, 5f));
        hider.rigid = Body(hider, mass: 5f);
        Set(hider, "target", enemy);
        // The second toilet's target is the hider, so the glove's hit reaches the hider with a
        // toilet as the toucher, which takes a different path from the glove.
        Toilet pusher = Toilet(hider);
        // Runs past the one-second countdown, so the enemy is already hidden when the hit comes.
        _host.Advance(1.1f);

        pusher.OnInteract(Glove());
        Assert.False(hider.rigid!.isKinematic);
        // An impulse of 25 on a mass of 5 gives 5 upwards.
        Assert.Equal(25f / 5f, hider.rigid.velocity.Y, 3);
        Assert.False(enemy.gameObject.activeSelf);
        // The release is delayed: nothing at 0.2 s, done by 0.3 s.
        _host.Advance(0.2f);
        Assert.Empty(enemy.touchedBy);
        _host.Advance(0.1f);
        Assert.True(enemy.gameObject.activeSelf);
        Assert.Equal(new IInteractable[] { hider }, enemy.touchedBy);
        Assert.Equal(TypeObject.Toilet, hider.TypeObject);
        // On this path the enemy is only touched by a prop of kind Toilet and stays alive, whereas
        // the glove's path brings it out dead.
        Assert.False(enemy.Dead);
        Assert.False(hider.gameObject.activeSelf);
    }

    [Fact]
    public void A_toilet_that_moves_up_kills_its_enemy_lowers_the_mover_and_closes()
    {
        // Health of 50 shows that one touch is enough to kill, however much is left.
        TestEnemy enemy = Enemy(health: 50f);
        var mover = new GameObject("mover");
        mover.transform.localPosition = new Vector3(1f, 0.5f, 2f);
        ToiletMoveUp toilet = Prop<ToiletMoveUp>("big toilet");
        toilet.targetPunch = enemy;
        toilet.targetEnemyMove = mover.transform;
        toilet.boxCol = toilet.GetComponent<BoxCollider>();
        var lid = new GameObject("Lid");
        lid.transform.SetParent(toilet.transform, false);
        toilet.anim = toilet.gameObject.AddComponent<Engine.Animation>();
        // With automatic play off, the later isPlaying check can pass only if the hit started the
        // clip.
        toilet.anim.playAutomatically = false;
        toilet.anim.AddClip(new AnimationClip("Close", 0.3f, false).AddKeys("Lid", AnimatedProperty.Rotation, new[] { (0f, Vector3.Zero), (0.3f, new Vector3(-90f, 0, 0)) }), "Close");
        _host.Step();

        toilet.OnInteract(Glove());
        Assert.True(enemy.Dead);
        Assert.False(toilet.boxCol!.enabled);
        Assert.True(toilet.anim.isPlaying);
        _host.Advance(0.5f);
        // Halfway through, the mover must lie between its start of 0.5 and its end of -0.7. By 1.1
        // s it has to rest at the end with X unchanged.
        Assert.InRange(mover.transform.localPosition.Y, -0.7f, 0.5f);
        _host.Advance(0.6f);
        Assert.Equal(-0.7f, mover.transform.localPosition.Y, 4);
        Assert.Equal(1f, mover.transform.localPosition.X);
    }
}
