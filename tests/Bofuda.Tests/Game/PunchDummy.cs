using System.Numerics;
using Corvane.Bofuda;
using Corvane.Bofuda.Ultilities;
using Engine;
using Zarq.Interactive;

namespace Bofuda.Tests.Game;

/// <summary>
/// A stand-in enemy for the game tests: a solid box on the Enemy layer that takes the
/// attacker's damage when the glove touches it (as a ragdoll bone does).
/// </summary>
public sealed class PunchDummy : Objective
{
    public int interactions;

    public override void OnInteract(IInteractable other)
    {
        interactions++;
        base.OnInteract(other);
        if (other is IAttacker attacker) TakeHit(attacker.Damage);
    }

    public static PunchDummy Build(Transform parent, Vector3 at, float health = 1f, string name = "Dummy")
    {
        var go = new GameObject(name) { layer = GameLayers.Enemy };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.9f, 0f);
        box.size = new Vector3(0.8f, 1.8f, 0.5f);
        var dummy = go.AddComponent<PunchDummy>();
        dummy.SetHealth(health);
        return dummy;
    }
}
