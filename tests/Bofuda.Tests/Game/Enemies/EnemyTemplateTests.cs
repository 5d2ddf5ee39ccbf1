/*
 * Checks the templates that EnemyStage.Spawn copies: their parts and references, the field names
 * and creation values that levels rely on, and the independence of two copies. All pairs each
 * class with each look, so a class added to EnemyTemplates.Classes is covered without a change
 * here. The rig test reads the loaded template itself and steps no frames, while the copy test
 * spawns two enemies and runs them. Field checks go through EnemyStage.Get, which throws when a
 * name is missing from the whole inheritance chain.
 */
using System.Numerics;
using Corvane.Bofuda;
using Corvane.Bofuda.Content;
using Corvane.Bofuda.Ragdoll;
using Corvane.Bofuda.Ultilities;
using Engine;

namespace Bofuda.Tests.Game.Enemies;

/// <summary>Every enemy template is a whole rig that levels can place and set by field name.</summary>
public sealed class EnemyTemplateTests : IDisposable
{
    private readonly EnemyStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Static because xUnit reads the rows without a test instance, so it can't use _stage.
    /// </summary>
    public static TheoryData<string, EnemyLook> All()
    {
        var data = new TheoryData<string, EnemyLook>();
        foreach (string c in EnemyTemplates.Classes)
            foreach (EnemyLook look in Enum.GetValues<EnemyLook>())
                data.Add(c, look);
        return data;
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Each_template_is_a_complete_rig(string className, EnemyLook look)
    {
        // The path is spelled out instead of taken from EnemyTemplates.PathOf, which pins the form
        // of the path as well.
        GameObject template = Resources.Load<GameObject>($"Enemies/{className}/{look}")!;
        Assert.NotNull(template);
        EnemyHumanoid enemy = template.GetComponent<EnemyHumanoid>()!;
        Assert.Equal(className, enemy.GetType().Name);
        Assert.Equal(GameLayers.Enemy, template.layer);
        // Other tests count on this value: a single TakeHit(1f) is their way to kill an enemy.
        Assert.Equal(1f, enemy.Health);

        var box = template.GetComponent<BoxCollider>()!;
        Assert.True(box.isTrigger);
        // For a box 1.7 high the centre has to be at 0.85, so that 0.85 - 1.7 / 2 puts its
        // underside at 0.
        Assert.InRange(box.size.Y, 1.6f, 1.8f);
        Assert.InRange(box.center.Y - box.size.Y / 2f, -0.01f, 0.01f); // the root is at the feet
        Assert.Same(template.GetComponent<Rigidbody>(), enemy.Rg);
        Assert.False(enemy.Rg!.useGravity);
        Assert.Same(template.GetComponent<RagdollCtrl>(), enemy.RagdollCtrl);
        Assert.Same(template.GetComponent<Animator>(), enemy.Animator);
        Assert.Same(enemy.Animator, enemy.RagdollCtrl!.Animator);
        EnemyLookAt lookAt = template.GetComponent<EnemyLookAt>()!;
        Assert.Same(template.GetComponent<HeadAimConstraint>(), lookAt.MultiAim);

        IReadOnlyList<BoneInteract> bones = enemy.RagdollCtrl.AllBones;
        Assert.Equal(12, bones.Count);
        // Compares in order, so both lists must keep the same bone at the same index.
        Assert.Equal(bones.Select(b => b.transform), enemy.RagdollCtrl.BoneTransforms);
        Assert.Same(bones[0].Rigid, enemy.RagdollCtrl.MainRigidbody);
        Assert.Equal(69.6f, bones.Sum(b => b.Rigid!.mass), 1);
        Assert.All(bones, b =>
        {
            Assert.Equal(GameLayers.Enemy, b.gameObject.layer);
            Assert.True(b.Rigid!.isKinematic);
            Assert.False(b.Col!.isTrigger);
            Assert.NotNull(b.GetComponent<MeshRenderer>()!.mesh);
        });
        // Twelve bones linked as one tree need 12 - 1 = 11 joints. Joints without a connected body
        // are left out here, and a hinge of that kind is looked for next.
        Assert.Equal(11, bones.Sum(b => b.GetComponents<Engine.Joint>().Count(j => j.connectedBody is not null)));

        HingeJoint? hang = bones.Select(b => b.GetComponents<HingeJoint>().FirstOrDefault(j => j.connectedBody is null)).FirstOrDefault(j => j is not null);
        if (enemy is EnemySuspended suspended)
        {
            Assert.Same(hang, suspended.Joint);
            Assert.True(hang!.transform.TransformPoint(hang.anchor).Y > HumanoidRig.Height);
        }
        else Assert.Null(hang);
    }

    [Fact]
    public void The_field_names_and_creation_values_are_there_for_levels_to_set()
    {
        var fresh = new GameObject("Fresh").AddComponent<EnemyActiveRagdoll>();
        // Get unboxes the value, so the type argument must be exactly short; asking for int would
        // throw an InvalidCastException.
        Assert.Equal((short)10, EnemyStage.Get<short>(fresh, "force"));
        Assert.True(EnemyStage.Get<bool>(fresh, "deadByOtherInteract"));
        Assert.False(EnemyStage.Get<bool>(fresh, "activeRagdoll"));
        var look = new GameObject("Look").AddComponent<EnemyLookAt>();
        Assert.Equal((0.75f, 0.75f, 3f), (EnemyStage.Get<float>(look, "timeLook"), EnemyStage.Get<float>(look, "timeLookPlayer"), EnemyStage.Get<float>(look, "timeLookPlayerAgain")));
        var circle = new GameObject("Circle").AddComponent<CircularMovement>();
        Assert.Equal((5f, 2f, Vector3.Zero), (EnemyStage.Get<float>(circle, "radius"), EnemyStage.Get<float>(circle, "speed"), EnemyStage.Get<Vector3>(circle, "centerPosition")));
        // Only the names matter here: Get throws for a missing field, and reading as object
        // accepts any field type.
        foreach (string f in new[] { "posYStart", "posYEnd", "timeMove", "timeDelay", "isLoop" })
            _ = EnemyStage.Get<object>(new GameObject("Up").AddComponent<HumanoidMoveUp>(), f);
        foreach (string f in new[] { "localPosition", "localRotation" })
            _ = EnemyStage.Get<object>(new GameObject("Root").AddComponent<EnemyHumanoidRootMotion>(), f);
        _ = EnemyStage.Get<object?>(new GameObject("Hang").AddComponent<EnemySuspended>(), "joint");
    }

    [Fact]
    public void A_copy_gets_its_own_bones_and_the_same_layout()
    {
        EnemyHumanoid a = _stage.Spawn(new Vector3(-1f, 0f, 5f));
        EnemyHumanoid b = _stage.Spawn(new Vector3(1f, 0f, 5f));
        Assert.NotSame(a.RagdollCtrl!.AllBones[0], b.RagdollCtrl!.AllBones[0]);
        Assert.True(a.RagdollCtrl.AllBones.All(bone => bone.transform.IsChildOf(a.transform)));
        _stage.host.Step(5);
        // Hurts one copy only; if the two shared bones or state, b would turn into a ragdoll too.
        a.TakeHit(1f);
        _stage.host.Step(5);
        Assert.True(a.RagdollCtrl.IsRagdoll);
        Assert.False(b.RagdollCtrl.IsRagdoll);
    }
}
