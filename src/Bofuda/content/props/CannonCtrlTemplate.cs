/*
 * Builds the wheeled cannon prop, with barrel, carriage and wheels in one mesh. The barrel's axis
 * sits at y 0.62, the height Muzzle also uses, so the two must move together. Build creates the
 * muzzle blast before the component, which receives it in its particle list.
 */
using System.Numerics;
using Corvane.Bofuda;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>
/// A cannon barrel on a wheeled carriage, muzzle along +x: the launch goes along the root's tilt
/// (its local z angle), so a level tilts the root to aim. The enemy rides at the muzzle.
/// </summary>
public static class CannonCtrlTemplate
{
    /// <summary>
    /// In the root's local space, so it turns with the root: a 90 degree tilt about z carries it to
    /// (-0.62, 0.85, 0).
    /// </summary>
    public static readonly Vector3 Muzzle = new(0.85f, 0.62f, 0f);

    [Resource("Props/CannonCtrl")]
    public static GameObject Build() => Build(PropLook.Day);

    [Resource("Props/CannonCtrl/Halloween")]
    public static GameObject BuildHalloween() => Build(PropLook.Graveyard);

    internal static GameObject Build(PropLook look)
    {
        GameObject root = PropKit.Root("CannonCtrl", GameLayers.Obstacle);
        PropKit.Part(root, "Cannon", m =>
        {
            Color barrel = look.halloween ? look.metalDark : PropLook.Hex("#37474F");
            // The -90 degree turn about z lays the upright frustum along +x. At length 1.3 round x
            // 0.15 it runs from -0.5 at the breech to 0.8 at the muzzle.
            m.SetColor(barrel).Along(new Vector3(0.15f, 0.62f, 0), PropKit.Euler(0, 0, -90), b => b.Frustum(Vector3.Zero, 0.26f, 0.19f, 1.3f, 12));
            m.SetColor(barrel * 1.3f).CylinderX(new Vector3(0.8f, 0.62f, 0), 0.23f, 0.12f, 12);
            // The black disc ends at x 0.867, just past the ring's face at 0.86, so the bore is
            // not buried in it.
            m.SetColor(Color.black).CylinderX(new Vector3(0.862f, 0.62f, 0), 0.14f, 0.01f, 10);
            m.SetColor(barrel).Sphere(new Vector3(-0.52f, 0.62f, 0), 0.2f, 10, 6);
            m.SetColor(look.spark).CylinderX(new Vector3(0.3f, 0.62f, 0), 0.27f, 0.06f, 12); // a brass band
            m.SetColor(look.wood).Box(new Vector3(-0.1f, 0.35f, 0), new Vector3(1.0f, 0.22f, 0.5f));
            for (int z = -1; z <= 1; z += 2)
            {
                m.SetColor(look.woodDark).CylinderZ(new Vector3(0.05f, 0.3f, z * 0.33f), 0.3f, 0.08f, 12);
                m.SetColor(look.metal).CylinderZ(new Vector3(0.05f, 0.3f, z * 0.38f), 0.07f, 0.04f, 8);
            }
            if (look.halloween) m.Lantern(new Vector3(-0.55f, 0.6f, -0.3f), look, 0.1f);
        });
        PropKit.Box(root, new Vector3(0.1f, 0.48f, 0), new Vector3(1.55f, 0.96f, 0.8f));
        PropKit.Body(root, 200f);
        PropKit.Shadow(root, 1.7f);
        // Starts 0.1 beyond Muzzle, clear of the barrel.
        ParticleSystem smoke = PropKit.Blast(root, "MuzzleBlast", Muzzle + new Vector3(0.1f, 0, 0), 1.3f);
        CannonCtrl cannon = root.AddComponent<CannonCtrl>();
        cannon.particleSystems = new[] { smoke };
        return root;
    }
}
