using System.Numerics;
using Corvane.Bofuda.Ultilities;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>
/// A round bomb with a lit fuse. Its contacts (a blast-sized trigger) stay off until its button
/// arms it; then it hides, bursts and hits every defender in reach.
/// </summary>
public static class BombTemplate
{
    /// <summary>Reach of the blast around the bomb (the armed trigger's size).</summary>
    public static readonly Vector3 BlastSize = new(3f, 2.2f, 3f);

    [Resource("Props/Bomb")]
    public static GameObject Build() => Build(PropLook.Day);

    [Resource("Props/Bomb/Halloween")]
    public static GameObject BuildHalloween() => Build(PropLook.Graveyard);

    internal static GameObject Build(PropLook look)
    {
        GameObject root = PropKit.Root("Bomb", GameLayers.Obstacle);
        PropKit.Part(root, "Body", m =>
        {
            m.SetColor(look.bomb).Icosphere(new Vector3(0, 0.36f, 0), 0.36f, 2);
            m.SetColor(Color.Lerp(look.bomb, Color.white, 0.35f)).Sphere(new Vector3(-0.13f, 0.5f, -0.26f), 0.06f, 6, 4);
            m.SetColor(look.metal).Cylinder(new Vector3(0, 0.74f, 0), 0.1f, 0.1f, 8);
            if (look.halloween)
            {
                // A skull mark on the front.
                m.SetColor(look.porcelain).Sphere(new Vector3(0, 0.42f, -0.33f), 0.1f, 8, 5);
                m.SetColor(Color.black).Sphere(new Vector3(-0.04f, 0.43f, -0.41f), 0.025f, 5, 3);
                m.SetColor(Color.black).Sphere(new Vector3(0.04f, 0.43f, -0.41f), 0.025f, 5, 3);
            }
        });
        PropKit.Part(root, "Fuse", m =>
        {
            m.SetColor(look.wood);
            m.Rod(new Vector3(0, 0.78f, 0), new Vector3(0.04f, 0.88f, 0), 0.018f, 4);
            m.Rod(new Vector3(0.04f, 0.88f, 0), new Vector3(0.12f, 0.94f, 0), 0.018f, 4);
            m.SetColor(look.spark).Icosphere(new Vector3(0.14f, 0.96f, 0), 0.05f, 0, 0.3f, 3);
            m.SetColor(Color.white).Icosphere(new Vector3(0.14f, 0.96f, 0), 0.025f, 0);
        });
        PropKit.Box(root, new Vector3(0, BlastSize.Y * 0.5f, 0), BlastSize, trigger: true);
        PropKit.Body(root, 4f);
        PropKit.Shadow(root, 0.9f);
        ParticleSystem blast = PropKit.Blast(root, "Blast", new Vector3(0, 0.4f, 0), 2f);
        Bomb bomb = root.AddComponent<Bomb>();
        bomb.blastVfx = blast;
        bomb.meshRenderers = PropKit.Renderers(root);
        bomb.SetDamage(100f, false);
        return root;
    }
}
