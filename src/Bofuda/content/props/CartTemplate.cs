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
            // An open tub: floor, four walls and a metal rim, so a rider stands inside it.
            Color wall = look.halloween ? look.woodDark : look.accent;
            const float w = 0.8f, l = 1.2f, y0 = 0.3f, h = 0.45f, t = 0.05f;
            m.SetColor(wall * 0.6f).Box(new Vector3(0, y0 + t * 0.5f, 0), new Vector3(w - 2 * t, t, l - 2 * t));
            m.SetColor(wall).Box(new Vector3(0, y0 + h * 0.5f, -l * 0.5f + t * 0.5f), new Vector3(w, h, t));
            m.SetColor(wall).Box(new Vector3(0, y0 + h * 0.5f, l * 0.5f - t * 0.5f), new Vector3(w, h, t));
            m.SetColor(wall * 0.85f).Box(new Vector3(-w * 0.5f + t * 0.5f, y0 + h * 0.5f, 0), new Vector3(t, h, l));
            m.SetColor(wall * 0.85f).Box(new Vector3(w * 0.5f - t * 0.5f, y0 + h * 0.5f, 0), new Vector3(t, h, l));
            m.SetColor(look.metal);
            m.Box(new Vector3(0, y0 + h, -l * 0.5f), new Vector3(w + 0.04f, 0.05f, 0.07f));
            m.Box(new Vector3(0, y0 + h, l * 0.5f), new Vector3(w + 0.04f, 0.05f, 0.07f));
            m.Box(new Vector3(-w * 0.5f, y0 + h, 0), new Vector3(0.07f, 0.05f, l + 0.04f));
            m.Box(new Vector3(w * 0.5f, y0 + h, 0), new Vector3(0.07f, 0.05f, l + 0.04f));
            m.SetColor(look.metalDark).Box(new Vector3(-w * 0.5f - 0.01f, y0 + h * 0.45f, 0), new Vector3(0.02f, 0.06f, l * 0.9f));
            m.SetColor(look.metalDark).Box(new Vector3(w * 0.5f + 0.01f, y0 + h * 0.45f, 0), new Vector3(0.02f, 0.06f, l * 0.9f));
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
