/*
 * Gives each pairing of five enemy classes and five looks its own resource path and a builder
 * method. The builders hold no logic of their own: each passes its class as the type argument and
 * its look as the value to HumanoidRig.Build and returns the result. PathOf composes the same
 * paths at run time from a class name, such as one from Classes, and a look. The attributes spell
 * the paths out as literals, so the two forms must be kept in step by hand.
 */
using Corvane.Bofuda.Ragdoll;
using Corvane.Bofuda.Ultilities;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>The enemy templates, <c>Enemies/&lt;Class&gt;/&lt;Look&gt;</c>, built on first use.</summary>
public static class EnemyTemplates
{
    /// <summary>
    /// Renaming a class changes its entry here, and so the paths made from it, but not the literals
    /// in the attributes below; change those as well.
    /// </summary>
    public static readonly string[] Classes =
        { nameof(EnemyHumanoid), nameof(EnemySuspended), nameof(EnemyActiveRagdoll), nameof(HumanoidMoveUp), nameof(EnemyHumanoidRootMotion) };

    /// <summary>
    /// The look is written as its enum member's name, so EnemyHumanoid with Bone gives
    /// "Enemies/EnemyHumanoid/Bone". The class name is not checked: a misspelt one still yields a
    /// path, but one that no builder here carries.
    /// </summary>
    public static string PathOf(string className, EnemyLook look) => $"Enemies/{className}/{look}";

    /// <summary>
    /// There is one method per pairing because an attribute's path must be a compile-time constant.
    /// A new look needs its enum member and one more line in each of the five groups.
    /// </summary>
    [Resource("Enemies/EnemyHumanoid/Green")] public static GameObject HumanoidGreen() => HumanoidRig.Build<EnemyHumanoid>(EnemyLook.Green);
    [Resource("Enemies/EnemyHumanoid/Bone")] public static GameObject HumanoidBone() => HumanoidRig.Build<EnemyHumanoid>(EnemyLook.Bone);
    [Resource("Enemies/EnemyHumanoid/Purple")] public static GameObject HumanoidPurple() => HumanoidRig.Build<EnemyHumanoid>(EnemyLook.Purple);
    [Resource("Enemies/EnemyHumanoid/Pumpkin")] public static GameObject HumanoidPumpkin() => HumanoidRig.Build<EnemyHumanoid>(EnemyLook.Pumpkin);
    [Resource("Enemies/EnemyHumanoid/Ghost")] public static GameObject HumanoidGhost() => HumanoidRig.Build<EnemyHumanoid>(EnemyLook.Ghost);

    /// <summary>
    /// The path is matched to its content only by what is written on the line: its middle part must
    /// name the type argument and its last part the look.
    /// </summary>
    [Resource("Enemies/EnemySuspended/Green")] public static GameObject SuspendedGreen() => HumanoidRig.Build<EnemySuspended>(EnemyLook.Green);
    [Resource("Enemies/EnemySuspended/Bone")] public static GameObject SuspendedBone() => HumanoidRig.Build<EnemySuspended>(EnemyLook.Bone);
    [Resource("Enemies/EnemySuspended/Purple")] public static GameObject SuspendedPurple() => HumanoidRig.Build<EnemySuspended>(EnemyLook.Purple);
    [Resource("Enemies/EnemySuspended/Pumpkin")] public static GameObject SuspendedPumpkin() => HumanoidRig.Build<EnemySuspended>(EnemyLook.Pumpkin);
    [Resource("Enemies/EnemySuspended/Ghost")] public static GameObject SuspendedGhost() => HumanoidRig.Build<EnemySuspended>(EnemyLook.Ghost);

    [Resource("Enemies/EnemyActiveRagdoll/Green")] public static GameObject ActiveRagdollGreen() => HumanoidRig.Build<EnemyActiveRagdoll>(EnemyLook.Green);
    [Resource("Enemies/EnemyActiveRagdoll/Bone")] public static GameObject ActiveRagdollBone() => HumanoidRig.Build<EnemyActiveRagdoll>(EnemyLook.Bone);
    [Resource("Enemies/EnemyActiveRagdoll/Purple")] public static GameObject ActiveRagdollPurple() => HumanoidRig.Build<EnemyActiveRagdoll>(EnemyLook.Purple);
    [Resource("Enemies/EnemyActiveRagdoll/Pumpkin")] public static GameObject ActiveRagdollPumpkin() => HumanoidRig.Build<EnemyActiveRagdoll>(EnemyLook.Pumpkin);
    [Resource("Enemies/EnemyActiveRagdoll/Ghost")] public static GameObject ActiveRagdollGhost() => HumanoidRig.Build<EnemyActiveRagdoll>(EnemyLook.Ghost);

    /// <summary>
    /// The method names shorten the class name, but the path keeps it whole, since PathOf puts in
    /// the name exactly as Classes lists it.
    /// </summary>
    [Resource("Enemies/HumanoidMoveUp/Green")] public static GameObject MoveUpGreen() => HumanoidRig.Build<HumanoidMoveUp>(EnemyLook.Green);
    [Resource("Enemies/HumanoidMoveUp/Bone")] public static GameObject MoveUpBone() => HumanoidRig.Build<HumanoidMoveUp>(EnemyLook.Bone);
    [Resource("Enemies/HumanoidMoveUp/Purple")] public static GameObject MoveUpPurple() => HumanoidRig.Build<HumanoidMoveUp>(EnemyLook.Purple);
    [Resource("Enemies/HumanoidMoveUp/Pumpkin")] public static GameObject MoveUpPumpkin() => HumanoidRig.Build<HumanoidMoveUp>(EnemyLook.Pumpkin);
    [Resource("Enemies/HumanoidMoveUp/Ghost")] public static GameObject MoveUpGhost() => HumanoidRig.Build<HumanoidMoveUp>(EnemyLook.Ghost);

    /// <summary>
    /// A further class needs a group like this one and an entry in Classes.
    /// </summary>
    [Resource("Enemies/EnemyHumanoidRootMotion/Green")] public static GameObject RootMotionGreen() => HumanoidRig.Build<EnemyHumanoidRootMotion>(EnemyLook.Green);
    [Resource("Enemies/EnemyHumanoidRootMotion/Bone")] public static GameObject RootMotionBone() => HumanoidRig.Build<EnemyHumanoidRootMotion>(EnemyLook.Bone);
    [Resource("Enemies/EnemyHumanoidRootMotion/Purple")] public static GameObject RootMotionPurple() => HumanoidRig.Build<EnemyHumanoidRootMotion>(EnemyLook.Purple);
    [Resource("Enemies/EnemyHumanoidRootMotion/Pumpkin")] public static GameObject RootMotionPumpkin() => HumanoidRig.Build<EnemyHumanoidRootMotion>(EnemyLook.Pumpkin);
    [Resource("Enemies/EnemyHumanoidRootMotion/Ghost")] public static GameObject RootMotionGhost() => HumanoidRig.Build<EnemyHumanoidRootMotion>(EnemyLook.Ghost);
}
