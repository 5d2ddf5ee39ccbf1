using System.Numerics;
using Corvane.Bofuda;
using Engine;
using Zarq.Interactive;

namespace Bofuda.Tests.Game.Enemies;

/// <summary>
/// Stands in for the glove's hit trigger: a kinematic trigger that collects what it touches and
/// deals its damage, carried by a hand object (bones take the push direction from the hand).
/// </summary>
internal sealed class TestGlove : ACollector, IAttacker
{
    public float damage = 1f;

    /// <summary>Bones touched so far.</summary>
    public int boneHits;

    /// <summary>After the first bone the glove touches nothing more, so a test sees one hit.</summary>
    public bool singleHit = true;

    public float Damage => damage;

    protected override void OnTriggerEnter(Collider other)
    {
        if (singleHit && boneHits > 0) return;
        base.OnTriggerEnter(other);
        if (other && other.GetComponent<Corvane.Bofuda.Ragdoll.BoneInteract>() is not null) boneHits++;
    }

    public void SetDamage(float dmg, bool isSuper) => damage = dmg;

    public void Attack(IDenfender defender) => defender.TakeHit(damage);

    public static TestGlove Make(Vector3 hand, float damage)
    {
        var handGo = new GameObject("Hand");
        handGo.transform.position = hand;
        var go = new GameObject("Glove") { layer = GameLayers.Glove };
        go.transform.SetParent(handGo.transform, false);
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.12f, 0.12f, 0.12f);
        var glove = go.AddComponent<TestGlove>();
        glove.damage = damage;
        return glove;
    }
}
