/*
 * Constructs a hanging rope and its beam, with the root at the rope's lower end so that heights
 * run upward to Length. The rope is a part of the root, while the beam is scenery that moves to
 * the root's parent on waking. The collider, body and Line component sit on the root, and Line is
 * told which renderers belong to the rope.
 */
using System.Numerics;
using Corvane.Bofuda.Ultilities;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>A rope from a beam above down to the enemy it holds; the root is the rope's lower end.</summary>
public static class LineTemplate
{
    public const float Length = 2.6f;

    [Resource("Props/Line")]
    public static GameObject Build() => Build(PropLook.Day);

    [Resource("Props/Line/Halloween")]
    public static GameObject BuildHalloween() => Build(PropLook.Graveyard);

    internal static GameObject Build(PropLook look)
    {
        GameObject root = PropKit.Root("Line", GameLayers.Prop);
        PropKit.Part(root, "Rope", m =>
        {
            // Twisted strands: short segments in two shades.
            const int segments = 13;
            for (int i = 0; i < segments; i++)
            {
                // Both ends come from the index, so neighbours meet without gaps: each piece is
                // 0.2 long and the thirteenth ends at 2.6.
                float y0 = Length * i / segments, y1 = Length * (i + 1) / segments;
                m.SetColor(i % 2 == 0 ? look.rope : look.rope * 0.82f).Cylinder(new Vector3(0, (y0 + y1) * 0.5f, 0), 0.03f, y1 - y0, 6);
            }
            m.SetColor(look.rope * 0.7f).Torus(new Vector3(0, 0.02f, 0), 0.06f, 0.025f, 8, 4);
        });
        GameObject beam = PropKit.Scenery(root, "Beam", new Vector3(0, Length, 0));
        PropKit.Show(beam, "Beam", m =>
        {
            m.SetColor(look.woodDark).Box(new Vector3(0, 0.06f, 0), new Vector3(1.2f, 0.14f, 0.18f));
            m.SetColor(look.metalDark).Torus(Vector3.Zero, 0.05f, 0.015f, 8, 4);
            if (look.halloween) m.Lantern(new Vector3(0.5f, -0.2f, 0), look);
        });
        PropKit.Box(root, new Vector3(0, Length * 0.5f, 0), new Vector3(0.22f, Length, 0.22f), trigger: true);
        PropKit.Body(root, 0.1f);
        Line line = root.AddComponent<Line>();
        AuthoredFields.Set(line, "onceInteract", true);
        // Collected after the meshes exist, since the search sees only what is already built;
        // leaving out the beam leaves just the rope's renderer.
        AuthoredFields.Set(line, "meshRenderers", PropKit.RenderersExcept(root, beam));
        return root;
    }
}
