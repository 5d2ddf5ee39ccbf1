/*
 * Builds the button prop that sets off a bomb. The shared Build stacks post, plate and button into
 * one mesh, then adds a box collider, a body, a shadow and the component. No target is set here,
 * so the link to a bomb has to be made on the placed object.
 */
using System.Numerics;
using Corvane.Bofuda.Ultilities;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>A big red button on a post: hitting it arms the bomb it is wired to (its target).</summary>
public static class BombTriggerTemplate
{
    [Resource("Props/BombTrigger")]
    public static GameObject Build() => Build(PropLook.Day);

    [Resource("Props/BombTrigger/Halloween")]
    public static GameObject BuildHalloween() => Build(PropLook.Graveyard);

    internal static GameObject Build(PropLook look)
    {
        GameObject root = PropKit.Root("BombTrigger", GameLayers.Obstacle);
        PropKit.Part(root, "Post", m =>
        {
            m.SetColor(look.halloween ? look.stone : look.metalDark).Frustum(new Vector3(0, 0.3f, 0), 0.24f, 0.2f, 0.6f, 8);
            m.SetColor(look.spark).Box(new Vector3(0, 0.3f, -0.2f), new Vector3(0.2f, 0.08f, 0.02f)); // warning stripe
            m.SetColor(look.metal).Cylinder(new Vector3(0, 0.63f, 0), 0.2f, 0.06f, 10);
            // The button spans y 0.65 to 0.75, sunk 0.01 into the plate so no gap shows.
            m.SetColor(look.accent).Cylinder(new Vector3(0, 0.7f, 0), 0.14f, 0.1f, 10);
            m.SetColor(Color.Lerp(look.accent, Color.white, 0.45f)).Cylinder(new Vector3(-0.04f, 0.755f, -0.04f), 0.05f, 0.01f, 6);
            // The wire that runs to the bomb.
            m.SetColor(look.tire).Rod(new Vector3(0.1f, 0.05f, 0.15f), new Vector3(0.6f, 0.02f, 0.4f), 0.015f, 4);
        });
        // Covers y 0 to 0.76, up to the button's highlight. The wire runs out to x 0.6, past the
        // box's edge at 0.25, and has no collider.
        PropKit.Box(root, new Vector3(0, 0.38f, 0), new Vector3(0.5f, 0.76f, 0.5f));
        PropKit.Body(root, 5f);
        PropKit.Shadow(root, 0.65f);
        root.AddComponent<BombTrigger>();
        return root;
    }
}
