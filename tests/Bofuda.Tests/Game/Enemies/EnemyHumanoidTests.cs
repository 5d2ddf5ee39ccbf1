/*
 * Checks how EnemyHumanoid answers punches, which arrive through its bones, and props, which reach
 * it directly. Most tests build an enemy with the Enemy helper, hit it, then advance the stage and
 * look at health, bone physics, log lines and reported deaths. A body is either animated, with
 * kinematic bones, or a ragdoll, with dynamic bones, and many assertions tell the two apart.
 * Knocks are read from "Force" log lines, so logging is switched on for each test and off again
 * afterwards.
 */
using System.Numerics;
using Corvane.Bofuda.Ragdoll;
using Corvane.Bofuda.Ultilities;
using Engine;
using Zarq;

namespace Bofuda.Tests.Game.Enemies;

/// <summary>Damage through the bones, death, prop knocks by kind, and standing up again.</summary>
public sealed class EnemyHumanoidTests : IDisposable
{
    /// <summary>
    /// The direction of a knock, up and forward in equal parts: about (0, 0.707, 0.707). With force
    /// 10, the logged vector is ten times that.
    /// </summary>
    private static readonly Vector3 Knock = Vector3.Normalize(new Vector3(0f, 1f, 1f));

    private readonly EnemyStage _stage = new();
    /// <summary>
    /// Filled by each enemy's OnObjectDead, so its count tells whether a death was reported and
    /// that it was reported only once.
    /// </summary>
    private readonly List<EnemyHumanoid> _deaths = new();

    public EnemyHumanoidTests() => ZarqConfig.LogEnable = true;

    public void Dispose()
    {
        // The flag is static and would otherwise stay on for tests in other classes.
        ZarqConfig.LogEnable = false;
        _stage.Dispose();
    }

    /// <summary>
    /// Spawns an enemy in front of the player and applies the settings. The few frames at the end
    /// let its components start before a test hits it.
    /// </summary>
    private EnemyHumanoid Enemy(float health, short force = 10, bool deadByOtherInteract = true)
    {
        EnemyHumanoid enemy = _stage.Spawn(new Vector3(0.5f, 0f, 5f));
        EnemyStage.Set(enemy, "force", force);
        EnemyStage.Set(enemy, "deadByOtherInteract", deadByOtherInteract);
        enemy.SetHealth(health);
        enemy.OnObjectDead += () => _deaths.Add(enemy);
        _stage.host.Step(3);
        return enemy;
    }

    /// <summary>
    /// Asks Initialized first, so that a sound player not yet created counts as silence.
    /// </summary>
    private static bool MonsterSoundPlaying => SFX.Initialized && SFX.Instance!.audioSourceSFX!.isPlaying;

    /// <summary>
    /// Each knock of the whole body logs one such line, so an empty list means no knock.
    /// </summary>
    private List<string> ForceLines => _stage.logs.Where(l => l.StartsWith("Force")).ToList();

    private static bool AllBonesDynamic(EnemyHumanoid e) => e.RagdollCtrl!.AllBones.All(b => !b.Rigid!.isKinematic);

    private static bool AllBonesKinematic(EnemyHumanoid e) => e.RagdollCtrl!.AllBones.All(b => b.Rigid!.isKinematic);

    [Fact]
    public void A_punch_on_a_limb_passes_the_glove_damage_and_throws_the_whole_body_away_from_the_glove()
    {
        EnemyHumanoid enemy = Enemy(30f);
        BoneInteract arm = EnemyStage.Bone(enemy, "LowerArm_R");

        _stage.Punch(arm.transform.position, damage: 10f);

        // The glove's 10 comes off 30 once, even though the punch may touch several bones.
        Assert.Equal(20f, enemy.Health);
        Assert.False(enemy.Dead);
        Assert.True(AllBonesDynamic(enemy));
        Assert.False(enemy.Animator!.enabled);
        Assert.All(enemy.RagdollCtrl!.AllBones, b => Assert.False(b.Col!.isTrigger));
        Assert.False(MonsterSoundPlaying);
        Assert.Empty(ForceLines);

        // No stand-up follows a punch.
        _stage.host.Advance(4f);
        Assert.True(AllBonesDynamic(enemy));
        Assert.Empty(_deaths);
    }

    /// <summary>
    /// Calls OnInteract on single bones, without the physics contact, so that the impulse can be
    /// compared exactly.
    /// </summary>
    [Fact]
    public void The_limb_push_is_the_direction_from_the_hand_times_force_and_reversible()
    {
        EnemyHumanoid enemy = Enemy(30f);
        BoneInteract head = EnemyStage.Bone(enemy, "Head");
        TestGlove glove = TestGlove.Make(new Vector3(0f, 1.1f, -1.2f), 10f);
        // The glove sits on the bone itself, but the direction is measured from its parent, the
        // hand, so it does not collapse to zero.
        glove.transform.position = head.transform.position;
        Vector3 away = Vector3.Normalize(head.transform.position - glove.transform.parent!.position);

        head.OnInteract(glove);
        // Velocity times mass gives back the impulse; the head was at rest before this hit.
        Vector3 pushed = head.Rigid!.velocity * head.Rigid.mass;
        Assert.Equal(20f, enemy.Health);
        Assert.True(Vector3.Distance(away * 10f, pushed) < 1e-3f, $"impulse {pushed}, expected {away * 10f}");

        BoneInteract leg = EnemyStage.Bone(enemy, "LowerLeg_L");
        EnemyStage.Set(leg, "revertDirectionInteract", true);
        Vector3 toward = -Vector3.Normalize(leg.transform.position - glove.transform.parent.position);
        // The first hit has already set the body loose, so only the change in velocity belongs to
        // this push.
        Vector3 before = leg.Rigid!.velocity;
        leg.OnInteract(glove);
        Vector3 legPush = (leg.Rigid.velocity - before) * leg.Rigid.mass;
        Assert.True(Vector3.Distance(toward * 10f, legPush) < 1e-3f, $"impulse {legPush}, expected {toward * 10f}");
        // Two hits of 10 from 30; reversing the push does not alter the damage.
        Assert.Equal(10f, enemy.Health);
    }

    [Fact]
    public void A_one_punch_kill_knocks_the_body_with_a_monster_sound_and_reports_the_death_a_second_later()
    {
        var part = new GameObject("Part");
        EnemyHumanoid enemy = Enemy(1f, force: 10);
        enemy.transform.SetParent(part.transform);
        Transform? interacted = null;
        EventDispatcher.Instance!.AddListener<Corvane.Bofuda.GameEvents.OnObjectInteract>(e => interacted = e.enemy);

        _stage.Punch(EnemyStage.Bone(enemy, "Chest").transform.position, damage: 1f);
        float killedAt = Time.time;

        Assert.True(enemy.Dead);
        // The dying enemy leaves its level part, so it no longer hangs under that transform.
        Assert.Null(enemy.transform.parent);
        Assert.Same(enemy.transform, interacted);
        Assert.True(MonsterSoundPlaying);
        Assert.Equal(new[] { "Force" + Knock * 10f }, ForceLines);
        Assert.False(enemy.Rg!.isKinematic);
        Assert.False(enemy.IsInteractEnable);
        Assert.True(AllBonesDynamic(enemy));

        while (_deaths.Count == 0 && Time.time < killedAt + 2f) _stage.host.Step();
        Assert.Single(_deaths);
        // The death is reported about one second after the killing hit; the wait loop gives up
        // after two.
        Assert.InRange(Time.time - killedAt, 0.9f, 1.1f);
        Assert.True(enemy.gameObject.activeSelf);

        _stage.host.Advance(3f);
        Assert.True(AllBonesDynamic(enemy)); // no stand-up
        // The hit squash scaled the body while it flew; the joints are whole again at rest.
        Assert.True(new RagdollProbe(enemy).Separation() < 0.002f);
    }

    [Fact]
    public void A_killing_punch_on_a_body_already_down_neither_knocks_it_again_nor_plays_a_sound()
    {
        EnemyHumanoid enemy = Enemy(2f);
        // The first punch takes health from 2 to 1 and turns the animator off: the enemy is down
        // but alive, which is the state under test.
        _stage.Punch(EnemyStage.Bone(enemy, "UpperArm_L").transform.position, damage: 1f);
        Assert.Equal(1f, enemy.Health);
        Assert.False(enemy.Animator!.enabled);

        BoneInteract chest = EnemyStage.Bone(enemy, "Chest");
        TestGlove glove = TestGlove.Make(new Vector3(0f, 1.1f, -1.2f), 1f);
        chest.OnInteract(glove);
        float killedAt = Time.time;

        Assert.True(enemy.Dead);
        Assert.False(MonsterSoundPlaying);
        Assert.Empty(ForceLines);
        while (_deaths.Count == 0 && Time.time < killedAt + 2f) _stage.host.Step();
        // Without a knock or a sound, the report still arrives after the same one-second delay.
        Assert.InRange(Time.time - killedAt, 0.9f, 1.1f);
    }

    /// <summary>
    /// An empty push means that the kind neither knocks nor hurts. The last column is separate from
    /// it: a Toilet knocks without a reset, while a Balloon does both.
    /// </summary>
    public static TheoryData<TypeObject, string, bool> Props => new()
    {
        // kind, push ("forward-up", "up" or none), reset 2 s later
        { TypeObject.Toilet, "forward-up", false },
        { TypeObject.Cart, "forward-up", false },
        { TypeObject.Box, "forward-up", false },
        { TypeObject.ManholeCover, "up", true },
        { TypeObject.Balloon, "forward-up", true },
        { TypeObject.Picutre, "forward-up", true },
        { TypeObject.Chair, "forward-up", true },
        { TypeObject.Bomb, "", false },
        { TypeObject.Car, "", false },
        { TypeObject.Line, "", false },
        { TypeObject.Ball, "", false },
        { TypeObject.Cannon, "", false },
    };

    /// <summary>
    /// Runs each kind against a living enemy with health 1. Kinds that knock also kill and turn the
    /// body into a ragdoll; the rest leave it standing, but still count as an interaction.
    /// </summary>
    [Theory]
    [MemberData(nameof(Props))]
    public void A_prop_reacts_by_its_kind(TypeObject kind, string push, bool reset)
    {
        EnemyHumanoid enemy = Enemy(1f, force: 10);
        // Turned away, so the reset's turn back to (0, -180, 0) shows.
        enemy.transform.rotation = Mathx.Euler(0f, 90f, 0f);
        bool knocks = push != "";
        int interacts = 0;
        enemy.OnObjectInteract += () => interacts++;
        var prop = new GameObject("Prop").AddComponent<TestProp>();
        prop.kind = kind;

        enemy.OnInteract(prop);

        Assert.Equal(1, interacts);
        Assert.False(enemy.Rg!.isKinematic);
        if (knocks)
        {
            Assert.Equal(new[] { "Force" + (push == "up" ? Vector3.UnitY : Knock) * 10f }, ForceLines);
            Assert.True(MonsterSoundPlaying);
            Assert.True(enemy.Dead);
            Assert.True(AllBonesDynamic(enemy));
            // It was alive when knocked, so it stands up 2 s later (a 1 s recovery).
            _stage.host.Advance(2.1f);
            Assert.True(AllBonesKinematic(enemy));
        }
        else
        {
            Assert.Empty(ForceLines);
            Assert.False(MonsterSoundPlaying);
            Assert.False(enemy.Dead);
            Assert.Equal(1f, enemy.Health);
            Assert.True(AllBonesKinematic(enemy));
            // Both branches advance by 2.1 s, so the checks after them happen at the same moment
            // for each kind.
            _stage.host.Advance(2.1f);
        }
        // Brings the total to 3.2 s, past the 2 s wait and the 1 s recovery.
        _stage.host.Advance(1.1f);
        Assert.True(enemy.Animator!.enabled);
        Assert.False(enemy.RagdollCtrl!.IsRagdoll);
        float turnedBack = Mathx.Angle(enemy.transform.localRotation, Mathx.Euler(0f, -180f, 0f));
        // Starting at 90 degrees, an enemy that is not reset stays well away from -180, so this
        // comparison checks the reset and its absence alike.
        Assert.Equal(reset, turnedBack < 0.5f);
        Assert.Equal(knocks ? 1 : 0, _deaths.Count);
    }

    [Fact]
    public void A_balloon_on_an_enemy_props_cannot_kill_only_resets_it()
    {
        // With deadByOtherInteract off, the balloon can't kill, which leaves the delayed reset as
        // its only effect.
        EnemyHumanoid enemy = Enemy(1f, force: 10, deadByOtherInteract: false);
        enemy.transform.rotation = Mathx.Euler(0f, 30f, 0f);
        var prop = new GameObject("Balloon").AddComponent<TestProp>();
        prop.kind = TypeObject.Balloon;

        enemy.OnInteract(prop);
        Assert.Empty(ForceLines);
        Assert.False(enemy.Dead);
        Assert.Equal(1f, enemy.Health);
        Assert.False(MonsterSoundPlaying);

        // At 1.9 s the enemy still faces 30 degrees; at 2.6 s it has turned to -180, so the reset
        // begins around the two-second mark.
        _stage.host.Advance(1.9f);
        Assert.True(Mathx.Angle(enemy.transform.localRotation, Mathx.Euler(0f, 30f, 0f)) < 0.1f);
        _stage.host.Advance(0.7f);
        Assert.True(Mathx.Angle(enemy.transform.localRotation, Mathx.Euler(0f, -180f, 0f)) < 0.5f);
        Assert.True(enemy.Animator!.enabled);
        Assert.True(AllBonesKinematic(enemy));
        Assert.Empty(_deaths);
    }

    [Fact]
    public void An_enemy_without_an_animator_dies_silently_and_never_reports_it()
    {
        var part = new GameObject("Part");
        // Built by hand and not through the stage, so it has no animator or ragdoll.
        var enemy = new GameObject("Bare").AddComponent<EnemyHumanoid>();
        enemy.transform.SetParent(part.transform);
        enemy.SetHealth(1f);
        bool reported = false;
        enemy.OnObjectDead += () => reported = true;
        _stage.host.Step();

        enemy.TakeHit(1f);
        _stage.host.Advance(2f);

        Assert.True(enemy.Dead);
        Assert.False(reported);
        // It also stays under its part, unlike an enemy with an animator, which is detached when
        // it dies.
        Assert.Same(part.transform, enemy.transform.parent);
    }

    [Fact]
    public void A_dead_enemy_ignores_props()
    {
        EnemyHumanoid enemy = Enemy(1f);
        enemy.TakeHit(5f);
        // Drops whatever the death itself logged, so that ForceLines can only show a reaction to
        // the prop.
        _stage.logs.Clear();
        var prop = new GameObject("Toilet").AddComponent<TestProp>();
        prop.kind = TypeObject.Toilet;
        int interacts = 0;
        enemy.OnObjectInteract += () => interacts++;

        enemy.OnInteract(prop);

        Assert.Equal(0, interacts);
        Assert.Empty(ForceLines);
    }

    [Fact]
    public void A_knocked_enemy_stands_up_on_the_floor_where_its_body_fell_in_its_saved_pose()
    {
        // Health 100 shows that a prop kills whatever health is left; force 300 throws the body
        // far enough to tell the landing place from the start.
        EnemyHumanoid enemy = Enemy(100f, force: 300);
        RagdollCtrl ragdoll = enemy.RagdollCtrl!;
        // Local bone positions before the knock, to compare with the pose after standing up.
        Vector3[] pose = ragdoll.BoneTransforms.Select(t => t.localPosition).ToArray();
        var prop = new GameObject("Cart").AddComponent<TestProp>();
        prop.kind = TypeObject.Picutre;

        enemy.OnInteract(prop);
        Assert.True(enemy.Dead);
        // Just short of the two-second mark, so the hips are read before the root is moved under
        // them.
        _stage.host.Advance(1.95f);
        Vector3 fallen = ragdoll.MainRigidbody!.transform.position;
        // The compared point is roughly where the hips began; if they had barely moved, the root
        // check below would prove nothing.
        Assert.True(Vector3.Distance(fallen, new Vector3(0.5f, 0.95f, 5f)) > 0.5f, $"the knock moved the hips only to {fallen}");

        _stage.host.Advance(0.1f);
        // The root is now under the fallen hips, on the floor.
        Assert.True(MathF.Abs(enemy.transform.position.X - fallen.X) < 0.05f && MathF.Abs(enemy.transform.position.Z - fallen.Z) < 0.05f,
            $"root {enemy.transform.position}, hips fell at {fallen}");
        // The root lands on floor level and does not take the height of the hips.
        Assert.InRange(enemy.transform.position.Y, -0.01f, 0.01f);
        Assert.True(AllBonesKinematic(enemy));

        _stage.host.Advance(1.1f);
        Assert.True(enemy.Animator!.enabled);
        // Compares bone by bone in local space, since the enemy now stands elsewhere; 0.03 leaves
        // room for the idle animation that has just resumed.
        for (int i = 0; i < pose.Length; i++)
            Assert.True(Vector3.Distance(pose[i], ragdoll.BoneTransforms[i].localPosition) < 0.03f, ragdoll.BoneTransforms[i].name);
    }
}
