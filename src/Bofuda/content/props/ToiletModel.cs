using System.Numerics;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>
/// The toilet shape the toilet props share: bowl on a pedestal, seat ring, lid and tank at the
/// back (+z), front facing the player (−z). About 0.5 m wide and 0.9 m tall at the tank.
/// </summary>
internal static class ToiletModel
{
    public const float SeatHeight = 0.45f;
    public static readonly Vector3 ColliderCenter = new(0f, 0.45f, 0.05f);
    public static readonly Vector3 ColliderSize = new(0.55f, 0.9f, 0.75f);

    /// <summary>Bowl, pedestal and tank (everything but the seat and lid).</summary>
    public static void Bowl(MeshBuilder m, PropLook look, Color? seat = null)
    {
        Color p = look.porcelain, shade = look.porcelainShade;
        m.SetColor(p).Frustum(new Vector3(0, 0.14f, 0), 0.16f, 0.13f, 0.28f, 10);
        m.SetColor(p).Along(new Vector3(0, 0.34f, -0.05f), Quaternion.Identity, b => b.Frustum(Vector3.Zero, 0.17f, 0.25f, 0.2f, 12), new Vector3(1f, 1f, 1.3f));
        m.SetColor(shade * 0.55f).Along(new Vector3(0, 0.441f, -0.05f), Quaternion.Identity, b => b.Cylinder(Vector3.Zero, 0.17f, 0.004f, 12), new Vector3(1f, 1f, 1.3f));
        // Tank with its lid and flush handle.
        m.SetColor(p).Box(new Vector3(0, 0.62f, 0.26f), new Vector3(0.46f, 0.42f, 0.2f));
        m.SetColor(shade).Box(new Vector3(0, 0.845f, 0.26f), new Vector3(0.5f, 0.05f, 0.24f));
        m.SetColor(look.metal).Box(new Vector3(-0.17f, 0.76f, 0.15f), new Vector3(0.1f, 0.03f, 0.03f));
        m.SetColor(seat ?? shade).Along(new Vector3(0, 0.45f, -0.05f), Quaternion.Identity, b => b.Torus(Vector3.Zero, 0.2f, 0.035f, 14, 4), new Vector3(1f, 1f, 1.3f));
    }

    /// <summary>The lid, closed, in the space of its hinge (<see cref="Hinge"/>); turned about x by about 100° it leans on the tank.</summary>
    public static void Lid(MeshBuilder m, PropLook look, Color? colour = null) =>
        m.SetColor(colour ?? look.porcelain).Along(new Vector3(0, 0.02f, -0.27f), Quaternion.Identity, b => b.Cylinder(Vector3.Zero, 0.23f, 0.03f, 14), new Vector3(1f, 1f, 1.2f));

    /// <summary>Where the lid's hinge sits in the toilet.</summary>
    public static readonly Vector3 Hinge = new(0f, 0.47f, 0.2f);
}
