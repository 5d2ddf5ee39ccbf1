/*
 * Builds the shell cannon prop in two looks. Both resource entry points hand a PropLook to the
 * internal Build, which models the mesh, adds one box collider, then the component and the shadow.
 * The look changes colours and, for Halloween, adds a lantern; the rest of the geometry is shared.
 */
using System.Numerics;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>A squat shell cannon on a base plate with a stack of shells beside it: set dressing.</summary>
public static class ArtilleryShellCannonTemplate
{
    [Resource("Props/ArtilleryShellCannon")]
    public static GameObject Build() => Build(PropLook.Day);

    [Resource("Props/ArtilleryShellCannon/Halloween")]
    public static GameObject BuildHalloween() => Build(PropLook.Graveyard);

    internal static GameObject Build(PropLook look)
    {
        GameObject root = PropKit.Root("ArtilleryShellCannon", GameLayers.Obstacle);
        PropKit.Part(root, "Cannon", m =>
        {
            Color green = look.halloween ? look.metalDark : PropLook.Hex("#689F38");
            m.SetColor(look.metalDark).Cylinder(new Vector3(0, 0.05f, 0), 0.5f, 0.1f, 10);
            m.SetColor(green).Box(new Vector3(0, 0.25f, 0), new Vector3(0.4f, 0.3f, 0.4f));
            m.SetColor(green).Along(new Vector3(0, 0.65f, 0.12f), PropKit.Euler(-30, 0, 0), b => b.Cylinder(Vector3.Zero, 0.13f, 0.9f, 10));
            m.SetColor(Color.black).Along(new Vector3(0, 1.04f, 0.345f), PropKit.Euler(-30, 0, 0), b => b.Cylinder(Vector3.Zero, 0.09f, 0.02f, 10));
            // Shells stand 0.17 apart at x 0.55, 0.72 and 0.89, so a radius of 0.07 leaves a gap
            // of 0.03 between neighbours.
            for (int i = 0; i < 3; i++)
            {
                Vector3 at = new(0.55f + i * 0.17f, 0.15f, -0.1f);
                m.SetColor(look.spark).Cylinder(at, 0.07f, 0.22f, 8);
                m.SetColor(look.metal).Cone(at + new Vector3(0, 0.17f, 0), 0.07f, 0.12f, 8);
            }
            if (look.halloween) m.Lantern(new Vector3(-0.45f, 0.25f, -0.2f), look, 0.1f);
        });
        // Shifted to x 0.2 to take in the shells too: the box runs from -0.5, the plate's edge, to
        // 0.9.
        PropKit.Box(root, new Vector3(0.2f, 0.5f, 0), new Vector3(1.4f, 1.0f, 1.0f));
        root.AddComponent<ArtilleryShellCannon>();
        PropKit.Shadow(root, 1.3f);
        return root;
    }
}
