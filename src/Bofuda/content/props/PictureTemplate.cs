/*
 * Produces a framed painting and the piece of wall behind it, both measured from a root on the
 * floor. The frame belongs to the root, which holds the moving body and its collider. The wall is
 * scenery with its own collider, so both leave the root together when the wall wakes. Picture
 * receives the root's body at the end.
 */
using System.Numerics;
using Corvane.Bofuda.Ultilities;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>
/// A framed picture hanging on a wall (the wall stays when the picture flies off). The root is
/// at the foot of the wall; the picture hangs at <see cref="HangHeight"/>.
/// </summary>
public static class PictureTemplate
{
    public const float HangHeight = 1.6f;
    public static readonly Vector3 FrameSize = new(0.95f, 0.75f, 0.07f);

    [Resource("Props/Picture")]
    public static GameObject Build() => Build(PropLook.Day);

    [Resource("Props/Picture/Halloween")]
    public static GameObject BuildHalloween() => Build(PropLook.Graveyard);

    internal static GameObject Build(PropLook look)
    {
        GameObject root = PropKit.Root("Picture", GameLayers.Obstacle);
        Vector3 c = new(0, HangHeight, 0);
        Vector3 f = FrameSize;
        PropKit.Part(root, "Frame", m =>
        {
            Color frame = look.halloween ? look.woodDark : PropLook.Hex("#FFB300");
            m.SetColor(frame);
            // Each bar is 0.1 wide and set in by half of that, so its outer edge lies exactly on
            // FrameSize; the opening left is 0.75 by 0.55.
            m.Box(c + new Vector3(0, f.Y * 0.5f - 0.05f, 0), new Vector3(f.X, 0.1f, f.Z));
            m.Box(c - new Vector3(0, f.Y * 0.5f - 0.05f, 0), new Vector3(f.X, 0.1f, f.Z));
            m.Box(c + new Vector3(f.X * 0.5f - 0.05f, 0, 0), new Vector3(0.1f, f.Y, f.Z));
            m.Box(c - new Vector3(f.X * 0.5f - 0.05f, 0, 0), new Vector3(0.1f, f.Y, f.Z));
            // The painting: a landscape by day, a moonlit hill by night.
            float w = f.X - 0.2f, h = f.Y - 0.2f, z = -0.005f;
            m.SetColor(look.halloween ? look.accentDark : PropLook.Hex("#4FC3F7")).Box(c + new Vector3(0, 0, z), new Vector3(w, h, 0.03f));
            Color hill = look.halloween ? PropLook.Hex("#263238") : PropLook.Hex("#7CB342");
            // The layers step forward towards −z: the sky's front is at -0.02, the hill's at -0.03
            // and the frame's at -0.035, so the hill shows but stays inside the frame.
            m.SetColor(hill).Box(c + new Vector3(0, -h * 0.36f, z - 0.02f), new Vector3(w, h * 0.28f, 0.01f));
            // Scale applies before the turn, so flattening local z squashes the upright disc in
            // height, to a mound 0.09 above its centre. The lower half sinks into the hill band.
            m.SetColor(hill).Along(c + new Vector3(-w * 0.15f, -h * 0.22f, z - 0.02f), PropKit.Euler(90, 0, 0), b => b.Cylinder(Vector3.Zero, w * 0.3f, 0.01f, 12), new Vector3(1f, 1f, 0.4f));
            m.SetColor(look.halloween ? look.glow : PropLook.Hex("#FFEB3B")).Along(c + new Vector3(w * 0.28f, h * 0.22f, z - 0.02f), PropKit.Euler(90, 0, 0), b => b.Cylinder(Vector3.Zero, 0.08f, 0.01f, 10));
            m.SetColor(look.metalDark).Rod(c + new Vector3(-0.2f, f.Y * 0.5f, 0.02f), c + new Vector3(0, f.Y * 0.5f + 0.18f, 0.02f), 0.008f, 4);
            m.SetColor(look.metalDark).Rod(c + new Vector3(0.2f, f.Y * 0.5f, 0.02f), c + new Vector3(0, f.Y * 0.5f + 0.18f, 0.02f), 0.008f, 4);
        });
        GameObject wall = PropKit.Scenery(root, "Wall", Vector3.Zero);
        PropKit.Show(wall, "Wall", m =>
        {
            m.SetColor(look.wall).Box(new Vector3(0, 1.25f, 0.16f), new Vector3(2.6f, 2.5f, 0.2f));
            m.SetColor(look.halloween ? look.stone * 0.7f : look.woodDark).Box(new Vector3(0, 0.08f, 0.04f), new Vector3(2.62f, 0.16f, 0.06f));
            m.SetColor(look.halloween ? look.stone * 0.7f : look.wall * 0.85f).Box(new Vector3(0, 2.47f, 0.1f), new Vector3(2.7f, 0.08f, 0.3f));
            // The nail sits where the two cords meet, at height 2.155. It is part of the wall, so
            // it stays behind while the cords go with the frame.
            m.SetColor(look.metalDark).Box(new Vector3(0, HangHeight + f.Y * 0.5f + 0.18f, 0.05f), new Vector3(0.03f, 0.03f, 0.03f));
            if (look.halloween)
            {
                m.Lantern(new Vector3(-1.0f, 1.9f, 0.0f), look);
                m.Lantern(new Vector3(1.0f, 1.9f, 0.0f), look);
            }
        });
        BoxCollider wallCollider = wall.AddComponent<BoxCollider>();
        // Same box as the wall mesh above; keep the two in step.
        wallCollider.center = new Vector3(0, 1.25f, 0.16f);
        wallCollider.size = new Vector3(2.6f, 2.5f, 0.2f);
        // Reaches back to z = 0.05, leaving 0.01 before the wall's face at 0.06, so the two
        // colliders do not start out overlapping.
        PropKit.Box(root, c, new Vector3(f.X, f.Y, 0.1f));
        Rigidbody rb = PropKit.Body(root, 15f);
        Picture picture = root.AddComponent<Picture>();
        picture.rg = rb;
        return root;
    }
}
