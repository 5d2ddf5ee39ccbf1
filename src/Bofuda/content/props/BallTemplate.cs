/*
 * Builds the ball prop in its day and Halloween looks through one shared Build. The same centre
 * and radius feed the drawn ball and its sphere collider, so the two stay matched. The body is
 * made before the Ball component is filled in, because the component is handed it.
 */
using System.Numerics;
using Corvane.Bofuda.Ultilities;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>A soccer ball (a jack-o'-lantern ball in the graveyard): the glove kicks it forward into what it should hit.</summary>
public static class BallTemplate
{
    public const float Radius = 0.2f;

    [Resource("Props/Ball")]
    public static GameObject Build() => Build(PropLook.Day);

    [Resource("Props/Ball/Halloween")]
    public static GameObject BuildHalloween() => Build(PropLook.Graveyard);

    internal static GameObject Build(PropLook look)
    {
        GameObject root = PropKit.Root("Ball", GameLayers.Prop);
        // Lifting the centre by one radius puts the root at the ball's lowest point.
        Vector3 c = new(0, Radius, 0);
        PropKit.Part(root, "Ball", m =>
        {
            m.SetColor(look.halloween ? look.balloon : Color.white).Icosphere(c, Radius, 2);
            // Dark patches on the twelve corners of an icosahedron.
            float t = (1f + MathF.Sqrt(5f)) * 0.5f;
            Color patch = look.halloween ? Color.black : PropLook.Hex("#212121");
            foreach (Vector3 v in new[]
            {
                new Vector3(-1, t, 0), new Vector3(1, t, 0), new Vector3(-1, -t, 0), new Vector3(1, -t, 0),
                new Vector3(0, -1, t), new Vector3(0, 1, t), new Vector3(0, -1, -t), new Vector3(0, 1, -t),
                new Vector3(t, 0, -1), new Vector3(t, 0, 1), new Vector3(-t, 0, -1), new Vector3(-t, 0, 1),
            })
            {
                // The corners lie about 1.902 from the origin, so they are scaled to length 1 to
                // serve as directions.
                Vector3 n = Vector3.Normalize(v);
                // A patch is centred 0.194 out and 0.02 thick, so it spans 0.184 to 0.204: sunk
                // into the ball, with its face 0.004 above the surface.
                m.SetColor(patch).Along(c + n * (Radius * 0.97f), Mathx.FromToRotation(Vector3.UnitY, n), b => b.Cylinder(Vector3.Zero, Radius * 0.3f, 0.02f, 5));
            }
        });
        SphereCollider col = root.AddComponent<SphereCollider>();
        col.center = c;
        col.radius = Radius;
        Rigidbody rb = PropKit.Body(root, 0.45f);
        PropKit.Shadow(root, 0.45f);
        Ball ball = root.AddComponent<Ball>();
        ball.rigid = rb;
        ball.force = 6f;
        ball.SetDamage(1f, false);
        return root;
    }
}
