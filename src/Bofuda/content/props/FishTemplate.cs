using System.Numerics;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>
/// A fish that leaps out of its pond and dives back in. The root is the pond's surface; the fish
/// waits just under it and its pond stays put while it jumps.
/// </summary>
public static class FishTemplate
{
    [Resource("Props/Fish")]
    public static GameObject Build() => Build(PropLook.Day);

    [Resource("Props/Fish/Halloween")]
    public static GameObject BuildHalloween() => Build(PropLook.Graveyard);

    internal static GameObject Build(PropLook look)
    {
        GameObject root = PropKit.Root("Fish", GameLayers.Prop);
        // Nose up, as if caught mid-leap.
        PropKit.Part(root, "Body", m =>
        {
            m.SetColor(look.fish).Along(Vector3.Zero, Quaternion.Identity, b => b.Icosphere(Vector3.Zero, 0.3f, 1), new Vector3(0.6f, 1.0f, 0.42f));
            m.SetColor(look.fish * 0.85f).Along(new Vector3(0, -0.36f, 0), PropKit.Euler(0, 0, 180), b => b.Cone(Vector3.Zero, 0.2f, 0.22f, 3), new Vector3(1f, 1f, 0.2f));
            m.SetColor(look.fish * 0.85f).Along(new Vector3(0, 0.05f, 0.1f), Quaternion.Identity, b => b.Cone(Vector3.Zero, 0.07f, 0.18f, 3), new Vector3(0.3f, 1f, 1.4f));
            m.SetColor(Color.Lerp(look.fish, Color.white, 0.5f)).Along(new Vector3(0, -0.05f, -0.08f), Quaternion.Identity, b => b.Sphere(Vector3.Zero, 0.17f, 8, 5), new Vector3(0.9f, 1.3f, 0.5f));
            m.Eyes(new Vector3(0, 0.14f, -0.12f), 0.18f, 0.04f);
        }, new Vector3(0, -0.5f, 0));
        GameObject pond = PropKit.Scenery(root, "Pond", Vector3.Zero);
        PropKit.Show(pond, "Pond", m =>
        {
            m.SetColor(look.halloween ? look.stone * 0.7f : look.stone).Torus(new Vector3(0, 0.03f, 0), 0.78f, 0.09f, 16, 4);
            m.SetColor(look.water).Cylinder(new Vector3(0, 0.01f, 0), 0.75f, 0.02f, 16);
            m.SetColor(look.waterLight).Torus(new Vector3(0, 0.024f, 0), 0.35f, 0.02f, 14, 3);
            if (look.halloween) m.Lantern(new Vector3(0.7f, 0.3f, 0.45f), look, 0.1f);
        });
        root.AddComponent<Fish>();
        return root;
    }
}
