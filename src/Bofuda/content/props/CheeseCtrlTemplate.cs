/*
 * Builds the cheese slab and its row of hole markers. The mesh stacks board, cheese, bubbles and
 * hole discs; Build then adds the "Hole" children, a box collider and the component. HoleX places
 * both the discs and the children, which keeps what is seen in line with what a level attaches to.
 */
using System.Numerics;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>
/// A slab of cheese with four holes ("Hole0" … "Hole3", 1 m apart along x) that enemies pop out
/// of. A level puts each enemy under its hole at local y −2 and lists it in <c>EnemyHumanoids</c>.
/// </summary>
public static class CheeseCtrlTemplate
{
    public const int Holes = 4;
    /// <summary>
    /// Thickness of the cheese alone; with the 0.06 board below, its top is at y 0.28.
    /// </summary>
    public const float Height = 0.22f;

    [Resource("Props/CheeseCtrl")]
    public static GameObject Build() => Build(PropLook.Day);

    [Resource("Props/CheeseCtrl/Halloween")]
    public static GameObject BuildHalloween() => Build(PropLook.Graveyard);

    internal static GameObject Build(PropLook look)
    {
        GameObject root = PropKit.Root("CheeseCtrl", GameLayers.Obstacle);
        PropKit.Part(root, "Board", m =>
        {
            m.SetColor(look.woodDark).Box(new Vector3(0, 0.03f, 0), new Vector3(4.8f, 0.06f, 1.6f));
            m.SetColor(look.cheese).Box(new Vector3(0, 0.06f + Height * 0.5f, 0), new Vector3(4.5f, Height, 1.3f));
            m.SetColor(look.cheese * 0.93f).Wedge(new Vector3(2.55f, 0.06f + Height * 0.5f, 0), new Vector3(0.6f, Height, 1.3f));
            // Small bubbles in the sides and top so it reads as cheese.
            m.SetColor(look.cheeseHole);
            float[] xs = { -2.0f, -1.05f, -0.1f, 0.9f, 1.85f, -1.6f, 0.4f, 1.4f };
            // The remainders vary height and size: i = 5 gives y 0.2 and radius 0.065, so the
            // bubble tops out at 0.265, still under the slab's top.
            for (int i = 0; i < xs.Length; i++)
                m.Along(new Vector3(xs[i], 0.1f + (i % 3) * 0.05f, -0.651f), PropKit.Euler(90, 0, 0), b => b.Cylinder(Vector3.Zero, 0.04f + (i % 2) * 0.025f, 0.01f, 8));
            m.Along(new Vector3(-1.0f, 0.06f + Height + 0.002f, 0.45f), Quaternion.Identity, b => b.Cylinder(Vector3.Zero, 0.07f, 0.004f, 8));
            m.Along(new Vector3(1.0f, 0.06f + Height + 0.002f, -0.45f), Quaternion.Identity, b => b.Cylinder(Vector3.Zero, 0.05f, 0.004f, 8));
            for (int h = 0; h < Holes; h++)
            {
                // Holes are thin discs laid on the cheese, not cuts in it, so the slab stays whole
                // beneath them.
                Vector3 at = new(HoleX(h), 0.06f + Height + 0.003f, 0);
                m.SetColor(look.cheeseHole).Cylinder(at, 0.42f, 0.006f, 14);
                // Raised 0.002 so the black centre shows above the wider disc.
                m.SetColor(Color.black).Cylinder(at + new Vector3(0, 0.002f, 0), 0.34f, 0.006f, 14);
            }
            if (look.halloween)
            {
                m.Lantern(new Vector3(-2.25f, 0.45f, 0.5f), look, 0.1f);
                m.Lantern(new Vector3(2.1f, 0.45f, 0.5f), look, 0.1f);
            }
        });
        for (int h = 0; h < Holes; h++) PropKit.Child(root, "Hole" + h, new Vector3(HoleX(h), 0, 0));
        // One unbroken box whose top, at 0.28, matches the cheese; it has no openings at the
        // holes.
        PropKit.Box(root, new Vector3(0, 0.14f, 0), new Vector3(4.8f, 0.28f, 1.6f));
        root.AddComponent<CheeseCtrl>();
        return root;
    }

    /// <summary>
    /// Gives -1.5, -0.5, 0.5 and 1.5 for holes 0 to 3. The offset is half of Holes - 1, so a new
    /// count needs a new offset to stay centred.
    /// </summary>
    public static float HoleX(int hole) => -1.5f + hole;
}
