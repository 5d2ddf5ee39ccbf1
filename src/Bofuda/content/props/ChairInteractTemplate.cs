/*
 * Builds the chair prop, with the drawing kept apart from the physics. Build makes the root, box
 * collider, body and shadow, then gives the body to the ChairInteract component. Chair draws the
 * mesh, with heights worked out from SeatHeight, so a change there moves seat and backrest
 * together but not the collider.
 */
using System.Numerics;
using Corvane.Bofuda;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>A wooden chair (a carved, spiky graveyard chair) that an enemy sits on; the backrest is at +z, the seat faces the player.</summary>
public static class ChairInteractTemplate
{
    /// <summary>
    /// Top of the legs, not the surface sat on: the board above ends at 0.54, and the day cushion
    /// at 0.57.
    /// </summary>
    public const float SeatHeight = 0.48f;

    [Resource("Props/ChairInteract")]
    public static GameObject Build() => Build(PropLook.Day);

    [Resource("Props/ChairInteract/Halloween")]
    public static GameObject BuildHalloween() => Build(PropLook.Graveyard);

    internal static GameObject Build(PropLook look)
    {
        GameObject root = PropKit.Root("ChairInteract", GameLayers.Obstacle);
        PropKit.Part(root, "Chair", m => Chair(m, look));
        // Reaches y 1.0 whatever SeatHeight is; the back posts end slightly higher, at 1.055.
        PropKit.Box(root, new Vector3(0, 0.5f, 0), new Vector3(0.52f, 1.0f, 0.52f));
        Rigidbody rb = PropKit.Body(root, 5f);
        PropKit.Shadow(root, 0.8f);
        ChairInteract chair = root.AddComponent<ChairInteract>();
        chair.rigdChair = rb;
        return root;
    }

    /// <summary>
    /// Needs just a mesh builder and a look, so other templates in the assembly can draw the same
    /// chair into their own parts.
    /// </summary>
    internal static void Chair(MeshBuilder m, PropLook look)
    {
        const float s = SeatHeight;
        m.SetColor(look.woodDark);
        for (int x = -1; x <= 1; x += 2)
        for (int z = -1; z <= 1; z += 2)
            m.Box(new Vector3(x * 0.2f, s * 0.5f, z * 0.2f), new Vector3(0.06f, s, 0.06f));
        m.SetColor(look.wood).Box(new Vector3(0, s + 0.03f, 0), new Vector3(0.5f, 0.06f, 0.5f));
        m.SetColor(look.woodDark);
        // The posts start at y 0.505, inside the seat board, so the joint has no gap.
        m.Box(new Vector3(-0.2f, s + 0.3f, 0.2f), new Vector3(0.06f, 0.55f, 0.06f));
        m.Box(new Vector3(0.2f, s + 0.3f, 0.2f), new Vector3(0.06f, 0.55f, 0.06f));
        m.SetColor(look.wood).Box(new Vector3(0, s + 0.45f, 0.2f), new Vector3(0.46f, 0.2f, 0.04f));
        m.SetColor(look.wood).Box(new Vector3(0, s + 0.2f, 0.2f), new Vector3(0.46f, 0.06f, 0.04f));
        if (look.halloween)
        {
            m.SetColor(look.woodDark).Cone(new Vector3(-0.2f, s + 0.64f, 0.2f), 0.05f, 0.14f, 5);
            m.SetColor(look.woodDark).Cone(new Vector3(0.2f, s + 0.64f, 0.2f), 0.05f, 0.14f, 5);
            // The glowing eyes lie against the upper slat, whose front face is at z 0.18.
            m.SetColor(look.glow).Box(new Vector3(-0.06f, s + 0.47f, 0.175f), new Vector3(0.05f, 0.05f, 0.01f));
            m.SetColor(look.glow).Box(new Vector3(0.06f, s + 0.47f, 0.175f), new Vector3(0.05f, 0.05f, 0.01f));
        }
        else m.SetColor(look.accent).Box(new Vector3(0, s + 0.075f, 0), new Vector3(0.42f, 0.03f, 0.42f)); // a cushion
    }
}
