/*
 * Builds a car hung from a hinge, with the chain as a separate scenery object. Build models the
 * car and chain, then adds collider, body, joint and explosion, and hands the last two to the
 * CarObject component. The chain is left out of the component's renderer list, so what is done to
 * the car's renderers does not touch it. Car draws the bodywork for both looks.
 */
using System.Numerics;
using Corvane.Bofuda.Ultilities;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>
/// A little car hanging by a chain from a hinge to the world at its top (a hearse in the
/// graveyard). A hit cuts it loose to drop on what is below; the root is at the car's wheels.
/// The chain stays when the car falls.
/// </summary>
public static class CarObjectTemplate
{
    /// <summary>
    /// Local to the root at wheel level: a root placed at y 3 without tilt or scale swings about y
    /// 4.6.
    /// </summary>
    public static readonly Vector3 HingeAnchor = new(0f, 1.6f, 0f);

    [Resource("Props/CarObject")]
    public static GameObject Build() => Build(PropLook.Day);

    [Resource("Props/CarObject/Halloween")]
    public static GameObject BuildHalloween() => Build(PropLook.Graveyard);

    internal static GameObject Build(PropLook look)
    {
        GameObject root = PropKit.Root("CarObject", GameLayers.Obstacle);
        PropKit.Part(root, "Car", m => Car(m, look));
        GameObject chain = PropKit.Scenery(root, "Chain", Vector3.Zero);
        PropKit.Show(chain, "Chain", m =>
        {
            m.SetColor(look.metalDark);
            // Twelve links, from y 0.95 to 2.49, end just under the ceiling plate. Each link turns
            // 90 degrees from the one before: 0.95 / 0.14 truncates to 6, giving 0 degrees, and
            // the next to 7, giving 90. The quotients stay near .79 past a whole number, so float
            // drift does not upset the pattern.
            for (float y = 0.95f; y < HingeAnchor.Y + 0.9f; y += 0.14f)
                m.Along(new Vector3(0, y, 0), PropKit.Euler(0, ((int)(y / 0.14f) % 2) * 90f, 0), b => b.Torus(Vector3.Zero, 0.05f, 0.015f, 8, 4), new Vector3(1f, 1.6f, 1f));
            m.SetColor(look.metal).Box(new Vector3(0, HingeAnchor.Y + 0.95f, 0), new Vector3(0.5f, 0.1f, 0.2f));
        });
        PropKit.Box(root, new Vector3(0, 0.48f, 0), new Vector3(1.7f, 0.9f, 0.85f));
        // Must not be kinematic: a kinematic body ignores joints and gravity, so the car would
        // neither swing nor fall.
        PropKit.Body(root, 60f, kinematic: false);
        PropKit.Shadow(root, 1.9f);
        HingeJoint joint = root.AddComponent<HingeJoint>();
        joint.anchor = HingeAnchor;
        // A hinge about z lets the car swing along its own length, in the x-y plane.
        joint.axis = Vector3.UnitZ;
        ParticleSystem boom = PropKit.Blast(root, "Explosion", new Vector3(0, 0.5f, 0), 2.2f);
        CarObject car = root.AddComponent<CarObject>();
        car.joint = joint;
        car.expolsionVfx = boom;
        car.meshRenderers = PropKit.RenderersExcept(root, chain);
        car.SetDamage(100f, false);
        return root;
    }

    private static void Car(MeshBuilder m, PropLook look)
    {
        Color body = look.halloween ? PropLook.Hex("#212121") : look.accent;
        Color trim = look.halloween ? look.accentDark : PropLook.Hex("#FFFFFF");
        // Body along x (side on to the player), cabin on top, windows all round.
        m.SetColor(body).Box(new Vector3(0, 0.38f, 0), new Vector3(1.6f, 0.36f, 0.8f));
        m.SetColor(body).Along(new Vector3(-0.05f, 0.72f, 0), Quaternion.Identity, b => b.Frustum(Vector3.Zero, 0.62f, 0.46f, 0.34f, 4), new Vector3(1.2f, 1f, 0.85f));
        m.SetColor(look.glass);
        m.Box(new Vector3(-0.05f, 0.72f, -0.33f), new Vector3(0.95f, 0.2f, 0.02f));
        m.Box(new Vector3(-0.05f, 0.72f, 0.33f), new Vector3(0.95f, 0.2f, 0.02f));
        // This pillar stands 0.005 proud of the front window, splitting it in two without
        // flickering against the glass.
        m.SetColor(body).Box(new Vector3(-0.05f, 0.72f, -0.335f), new Vector3(0.05f, 0.22f, 0.02f));
        m.SetColor(trim).Box(new Vector3(0, 0.42f, -0.405f), new Vector3(1.5f, 0.04f, 0.01f));
        m.SetColor(look.glow).Box(new Vector3(0.8f, 0.42f, -0.28f), new Vector3(0.02f, 0.1f, 0.14f)); // head lights
        m.SetColor(look.glow).Box(new Vector3(0.8f, 0.42f, 0.28f), new Vector3(0.02f, 0.1f, 0.14f));
        m.SetColor(look.accentDark).Box(new Vector3(-0.8f, 0.42f, -0.28f), new Vector3(0.02f, 0.08f, 0.12f));
        m.SetColor(look.accentDark).Box(new Vector3(-0.8f, 0.42f, 0.28f), new Vector3(0.02f, 0.08f, 0.12f));
        // The bumper bar is 1.7 long against a 1.6 body, so it shows 0.05 at either end.
        m.SetColor(look.metal).Box(new Vector3(0, 0.24f, 0), new Vector3(1.7f, 0.08f, 0.82f)); // bumpers
        for (int x = -1; x <= 1; x += 2)
        for (int z = -1; z <= 1; z += 2)
        {
            // Centre height equals the radius, which puts the bottom of the tyres at the root's y
            // 0.
            m.SetColor(look.tire).CylinderZ(new Vector3(x * 0.5f, 0.18f, z * 0.38f), 0.18f, 0.14f, 10);
            m.SetColor(look.metal).CylinderZ(new Vector3(x * 0.5f, 0.18f, z * 0.455f), 0.08f, 0.02f, 8);
        }
        if (look.halloween)
        {
            m.Lantern(new Vector3(0.55f, 0.98f, 0), look, 0.09f);
            m.SetColor(look.accentDark).Box(new Vector3(-0.05f, 0.9f, 0), new Vector3(0.7f, 0.03f, 0.5f));
        }
    }
}
