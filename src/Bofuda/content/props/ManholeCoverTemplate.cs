/*
 * Creates a street cover as two pieces that part company in play: the lid, drawn under the root
 * that carries the collider and body, and the hole, which is scenery and moves to the root's
 * parent on waking. Build finishes by handing the root's body to the ManholeCover component, so
 * the body must be made first.
 */
using System.Numerics;
using Corvane.Bofuda.Ultilities;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>An iron lid over a dark hole: a hit throws the lid up (the hole stays) and knocks the enemy standing on it.</summary>
public static class ManholeCoverTemplate
{
    public const float Radius = 0.5f;

    [Resource("Props/ManholeCover")]
    public static GameObject Build() => Build(PropLook.Day);

    [Resource("Props/ManholeCover/Halloween")]
    public static GameObject BuildHalloween() => Build(PropLook.Graveyard);

    internal static GameObject Build(PropLook look)
    {
        GameObject root = PropKit.Root("ManholeCover", GameLayers.Obstacle);
        PropKit.Part(root, "Lid", m =>
        {
            m.SetColor(look.metalDark).Cylinder(new Vector3(0, 0.035f, 0), Radius, 0.07f, 16);
            m.SetColor(look.metal);
            // A raised grid and a rim, so it reads as cast iron.
            for (int i = -2; i <= 2; i++)
            {
                // Shortens the bars towards the edge to fit the round lid: 0.75 at the centre,
                // about 0.69 for i = 1 and 0.45 for i = 2. Max keeps the root's argument from
                // going negative if the loop or spacing grows.
                float w = MathF.Sqrt(MathF.Max(0f, 1f - (i * 0.16f / (Radius * 0.8f)) * (i * 0.16f / (Radius * 0.8f)))) * Radius * 1.5f;
                m.Box(new Vector3(i * 0.16f, 0.075f, 0), new Vector3(0.035f, 0.02f, w));
                m.Box(new Vector3(0, 0.075f, i * 0.16f), new Vector3(w, 0.02f, 0.035f));
            }
            m.Torus(new Vector3(0, 0.072f, 0), Radius * 0.93f, 0.025f, 16, 4);
            if (look.halloween) m.SetColor(look.accent).Cylinder(new Vector3(0, 0.09f, 0), 0.09f, 0.02f, 5);
        });
        GameObject hole = PropKit.Scenery(root, "Hole", Vector3.Zero);
        PropKit.Show(hole, "Hole", m =>
        {
            m.SetColor(Color.black).Cylinder(new Vector3(0, 0.006f, 0), Radius * 0.98f, 0.012f, 16);
            m.SetColor(look.stone * 0.8f).Torus(new Vector3(0, 0.01f, 0), Radius * 1.05f, 0.05f, 16, 4);
            // Its top is at 0.015, just above the black disc's 0.012, so the glow is not buried.
            if (look.halloween) m.SetColor(look.item).Cylinder(new Vector3(0, 0.013f, 0), Radius * 0.6f, 0.004f, 12); // green glow below
        });
        PropKit.Box(root, new Vector3(0, 0.05f, 0), new Vector3(Radius * 2f, 0.1f, Radius * 2f));
        Rigidbody rb = PropKit.Body(root, 15f);
        ManholeCover cover = root.AddComponent<ManholeCover>();
        cover.rg = rb;
        return root;
    }
}
