using System.Numerics;
using Corvane.Bofuda;
using Corvane.Bofuda.Content;
using Corvane.Bofuda.Ultilities;
using Engine;
using Zarq.Interactive;

namespace Bofuda.Tests.Game.Props;

/// <summary>The glove's hit trigger without a punch controller behind it.</summary>
internal sealed class TestGlove : HandTrigger
{
    // The real trigger looks up the punch controller, which would build a glove of its own.
    protected override void Start() { }
}

/// <summary>An enemy that remembers what reached it.</summary>
internal sealed class TestEnemy : EnemyHumanoid
{
    public readonly List<IInteractable> touchedBy = new();
    public int deaths;

    public override void OnInteract(IInteractable other)
    {
        touchedBy.Add(other);
        base.OnInteract(other);
    }

    public override void OnDead()
    {
        deaths++;
        base.OnDead();
    }
}

/// <summary>A plain target that only remembers what reached it (an enemy reacts on its own, this does not).</summary>
internal sealed class TestTarget : AInteractable
{
    public readonly List<IInteractable> touchedBy = new();

    public override void OnInteract(IInteractable other) => touchedBy.Add(other);
}

/// <summary>Small builders for the prop tests.</summary>
internal static class PropFixture
{
    /// <summary>A kinematic trigger glove, as the punch builds it.</summary>
    public static TestGlove Glove(Vector3? at = null)
    {
        var go = new GameObject("glove") { layer = GameLayers.Glove };
        // Out of reach unless placed: the tests call OnInteract themselves.
        go.transform.position = at ?? new Vector3(0f, 20f, -20f);
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.3f, 0.3f, 0.3f);
        return go.AddComponent<TestGlove>();
    }

    /// <summary>An enemy with a trigger over its body and a kinematic main body, standing at <paramref name="at"/>.</summary>
    public static TestEnemy Enemy(Vector3 at = default, float health = 1f, string name = "enemy")
    {
        var go = new GameObject(name) { layer = GameLayers.Enemy };
        go.transform.position = at;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 0.85f, 0f);
        box.size = new Vector3(0.6f, 1.7f, 0.4f);
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.mass = 50f;
        TestEnemy enemy = go.AddComponent<TestEnemy>();
        Set(enemy, "rg", rb);
        enemy.SetHealth(health);
        return enemy;
    }

    public static TestTarget Target(string name = "target") => new GameObject(name).AddComponent<TestTarget>();

    /// <summary>A bare prop of type <typeparamref name="T"/> with a box collider.</summary>
    public static T Prop<T>(string name = "prop", Vector3 at = default) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = Vector3.One;
        return go.AddComponent<T>();
    }

    /// <summary>A copy of a prop template in the scene, at <paramref name="at"/>.</summary>
    public static T Place<T>(string path, Vector3 at = default, Transform? parent = null) where T : Component
    {
        GameObject template = Resources.Load<GameObject>(path) ?? throw new InvalidOperationException("no template " + path);
        GameObject copy = Engine.Object.Instantiate(template, at, Quaternion.Identity, parent);
        return copy.GetComponent<T>() ?? throw new InvalidOperationException(path + " has no " + typeof(T).Name);
    }

    public static void Set(object component, string field, object? value) => AuthoredFields.Set(component, field, value);

    public static T Get<T>(object component, string field) => (T)AuthoredFields.Get(component, field)!;

    public static Rigidbody Body(Component c, bool kinematic = true, float mass = 1f)
    {
        Rigidbody rb = c.gameObject.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.mass = mass;
        return rb;
    }
}
