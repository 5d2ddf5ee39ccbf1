using System.Numerics;
using Corvane.Bofuda.Ultilities;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>
/// A wooden crate (a mossy tombstone block in the graveyard) that the glove smashes: it frees and
/// passes the hit to its target, bursts and goes. Stackable: 0.8 m on every side.
/// </summary>
public static class BoxObjectTemplate
{
    public const float Size = 0.8f;

    [Resource("Props/BoxObject")]
    public static GameObject Build() => Build(PropLook.Day);

    [Resource("Props/BoxObject/Halloween")]
    public static GameObject BuildHalloween() => Build(PropLook.Graveyard);

    internal static GameObject Build(PropLook look)
    {
        GameObject root = PropKit.Root("BoxObject", GameLayers.Obstacle);
        PropKit.Part(root, "Box", m =>
        {
            if (look.halloween) Tombstone(m, look);
            else Crate(m, look);
        });
        PropKit.Box(root, new Vector3(0, Size * 0.5f, 0), new Vector3(Size, Size, Size));
        PropKit.Body(root, 8f);
        PropKit.Shadow(root, 1.1f);
        ParticleSystem blast = PropKit.Blast(root, "Burst", new Vector3(0, Size * 0.5f, 0), 1.2f);
        BoxObject box = root.AddComponent<BoxObject>();
        box.blastVfx = blast;
        AuthoredFields.Set(box, "onceInteract", true);
        AuthoredFields.Set(box, "meshRenderers", PropKit.Renderers(root));
        return root;
    }

    private static void Crate(MeshBuilder m, PropLook look)
    {
        const float s = Size, h = s * 0.5f, t = 0.09f;
        m.SetColor(look.wood).Box(new Vector3(0, h, 0), new Vector3(s * 0.96f, s * 0.96f, s * 0.96f));
        m.SetColor(look.woodDark);
        // The frame: four posts and the top and bottom rims.
        for (int x = -1; x <= 1; x += 2)
        for (int z = -1; z <= 1; z += 2)
            m.Box(new Vector3(x * (h - t * 0.5f), h, z * (h - t * 0.5f)), new Vector3(t, s, t));
        for (int y = 0; y <= 1; y++)
        {
            float py = y == 0 ? t * 0.5f : s - t * 0.5f;
            m.Box(new Vector3(0, py, -(h - t * 0.5f)), new Vector3(s, t, t));
            m.Box(new Vector3(0, py, h - t * 0.5f), new Vector3(s, t, t));
            m.Box(new Vector3(-(h - t * 0.5f), py, 0), new Vector3(t, t, s));
            m.Box(new Vector3(h - t * 0.5f, py, 0), new Vector3(t, t, s));
        }
        // Diagonal braces on the front and the sides.
        m.Along(new Vector3(0, h, -h), PropKit.Euler(0, 0, 45), b => b.Box(Vector3.Zero, new Vector3(s * 1.2f, t * 0.8f, t * 0.6f)));
        m.Along(new Vector3(-h, h, 0), PropKit.Euler(45, 0, 0), b => b.Box(Vector3.Zero, new Vector3(t * 0.6f, t * 0.8f, s * 1.2f)));
        m.Along(new Vector3(h, h, 0), PropKit.Euler(-45, 0, 0), b => b.Box(Vector3.Zero, new Vector3(t * 0.6f, t * 0.8f, s * 1.2f)));
    }

    private static void Tombstone(MeshBuilder m, PropLook look)
    {
        const float s = Size, h = s * 0.5f;
        m.SetColor(look.stone).Box(new Vector3(0, h * 0.9f, 0), new Vector3(s, s * 0.9f, s));
        // A rounded headstone top and a dark cross cut into the front.
        m.SetColor(look.stone * 0.92f).Along(new Vector3(0, s * 0.9f, 0), PropKit.Euler(90, 0, 0), b => b.Cylinder(Vector3.Zero, h * 0.98f, s * 0.98f, 10), new Vector3(1f, 1f, 0.22f));
        m.SetColor(look.metalDark).Box(new Vector3(0, h * 1.05f, -h - 0.005f), new Vector3(0.08f, 0.42f, 0.02f));
        m.SetColor(look.metalDark).Box(new Vector3(0, h * 1.25f, -h - 0.005f), new Vector3(0.3f, 0.08f, 0.02f));
        // Moss creeping up from the ground, and a crack.
        m.SetColor(look.moss).Box(new Vector3(0, 0.04f, 0), new Vector3(s * 1.04f, 0.08f, s * 1.04f));
        m.SetColor(look.moss).Box(new Vector3(-h * 0.6f, 0.12f, -h - 0.005f), new Vector3(0.2f, 0.1f, 0.02f));
        m.SetColor(look.metalDark).Along(new Vector3(h * 0.55f, h * 0.6f, -h - 0.006f), PropKit.Euler(0, 0, 30), b => b.Box(Vector3.Zero, new Vector3(0.22f, 0.02f, 0.02f)));
    }
}
