using System.Numerics;
using Corvane.Bofuda.Ultilities;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>
/// A mine cart on rails. "StartPos" and "EndPos" (and the rails) are authored under the cart,
/// 2 m either side along x, and stay where they are placed when the cart wakes. An enemy riding
/// it is placed as a child of the cart, standing at <see cref="DeckHeight"/>.
/// </summary>
public static class CartTemplate
{
    public const float DeckHeight = 0.35f;
    public const float HalfRun = 2f;

    [Resource("Props/Cart")]
    public static GameObject Build() => Build(PropLook.Day);

    [Resource("Props/Cart/Halloween")]
    public static GameObject BuildHalloween() => Build(PropLook.Graveyard);

    internal static GameObject Build(PropLook look)
    {
        GameObject root = PropKit.Root("Cart", GameLayers.Obstacle);
        // Modelled running along its own z, as it turns to face where it goes.
        PropKit.Part(root, "Body", m =>
        {
            m.SetColor(look.halloween ? look.woodDark : look.accent).Along(new Vector3(0, 0.5f, 0), Quaternion.Identity, b => b.Frustum(Vector3.Zero, 0.42f, 0.55f, 0.5f, 4), new Vector3(0.95f, 1f, 1.35f));
            m.SetColor(look.metal).Box(new Vector3(0, 0.76f, 0), new Vector3(0.84f, 0.06f, 1.12f));
            m.SetColor(look.metalDark).Box(new Vector3(0, 0.2f, 0), new Vector3(0.5f, 0.12f, 1.0f));
            for (int x = -1; x <= 1; x += 2)
            for (int z = -1; z <= 1; z += 2)
            {
                m.SetColor(look.tire).CylinderX(new Vector3(x * 0.3f, 0.15f, z * 0.34f), 0.15f, 0.08f, 10);
                m.SetColor(look.metal).CylinderX(new Vector3(x * 0.34f, 0.15f, z * 0.34f), 0.05f, 0.02f, 6);
            }
            if (look.halloween) m.Lantern(new Vector3(0, 0.98f, 0.5f), look);
        });
        GameObject start = PropKit.Scenery(root, "StartPos", new Vector3(-HalfRun, 0, 0));
        GameObject end = PropKit.Scenery(root, "EndPos", new Vector3(HalfRun, 0, 0));
        GameObject rails = PropKit.Scenery(root, "Rails", Vector3.Zero);
        PropKit.Show(rails, "Rails", m =>
        {
            float len = HalfRun * 2f + 1.4f;
            m.SetColor(look.metal).Box(new Vector3(0, 0.03f, -0.3f), new Vector3(len, 0.06f, 0.05f));
            m.SetColor(look.metal).Box(new Vector3(0, 0.03f, 0.3f), new Vector3(len, 0.06f, 0.05f));
            m.SetColor(look.woodDark);
            for (float x = -len * 0.5f + 0.2f; x < len * 0.5f; x += 0.45f) m.Box(new Vector3(x, 0.01f, 0), new Vector3(0.14f, 0.03f, 0.85f));
        });
        PropKit.Box(root, new Vector3(0, 0.45f, 0), new Vector3(0.8f, 0.7f, 1.3f));
        Rigidbody rb = PropKit.Body(root, 30f);
        PropKit.Shadow(root, 1.4f);
        Cart cart = root.AddComponent<Cart>();
        cart.rigid = rb;
        cart.startPos = start.transform;
        cart.endPos = end.transform;
        cart.isReverseDirection = true;
        AuthoredFields.Set(cart, "meshRenderers", PropKit.RenderersExcept(root, rails));
        return root;
    }
}
