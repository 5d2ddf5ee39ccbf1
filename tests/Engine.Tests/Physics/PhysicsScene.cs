/*
 * Gives physics tests a running host and short builders for common objects. xUnit creates a new
 * instance of the test class for each test case, so every case starts its own host and disposes it
 * at the end. Box and Ball make colliders without a body, which act as static scenery until Body
 * adds a Rigidbody; ContactLog then records what the object is told about its contacts.
 */
using System.Numerics;
using Engine.Testing;

namespace Engine.Tests.Physics;

/// <summary>A headless host plus small builders for physics scenes.</summary>
public abstract class PhysicsScene : IDisposable
{
    protected readonly TestHost host = TestHost.Start();

    public void Dispose() => host.Dispose();

    protected static GameObject Box(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    protected static GameObject Ball(string name, Vector3 position, float radius)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        return go;
    }

    protected static Rigidbody Body(GameObject go, float mass = 1f, bool kinematic = false)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.isKinematic = kinematic;
        return rb;
    }

    /// <summary>
    /// Centred half its thickness down, so the top surface lies at y = 0.
    /// </summary>
    protected static GameObject Ground() => Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

    /// <summary>Records the contact messages its object receives.</summary>
    protected sealed class ContactLog : Behaviour
    {
        public readonly List<string> triggers = new();
        /// <summary>
        /// Kept in order of arrival, so tests can compare the whole sequence.
        /// </summary>
        public readonly List<string> collisions = new();
        public int stays;
        public Collision? lastHit;

        protected override void OnTriggerEnter(Collider other) => triggers.Add("enter " + other.name);
        protected override void OnTriggerStay(Collider other) => stays++;
        protected override void OnTriggerExit(Collider other) => triggers.Add("exit " + other.name);

        protected override void OnCollisionEnter(Collision collision)
        {
            collisions.Add("hit " + collision.collider.name);
            // Exits leave this alone, so the last hit can still be read after the contact ends.
            lastHit = collision;
        }

        protected override void OnCollisionExit(Collision collision) => collisions.Add("left " + collision.collider.name);
    }
}
