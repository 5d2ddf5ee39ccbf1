using System.Numerics;
using Corvane.Bofuda.Ultilities;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>A dropped item: a little swirl (a green slime swirl in the graveyard) that falls and bounces.</summary>
public static class ShitItemTemplate
{
    [Resource("Props/ShitItem")]
    public static GameObject Build() => Build(PropLook.Day);

    [Resource("Props/ShitItem/Halloween")]
    public static GameObject BuildHalloween() => Build(PropLook.Graveyard);

    internal static GameObject Build(PropLook look)
    {
        GameObject root = PropKit.Root("ShitItem", GameLayers.Prop);
        Item(root, look);
        return root;
    }

    /// <summary>Makes <paramref name="go"/> an item: swirl mesh, a solid collider, a falling body.</summary>
    internal static ShitItem Item(GameObject go, PropLook look)
    {
        PropKit.Show(go, "ShitItem", m =>
        {
            m.SetColor(look.item).Frustum(new Vector3(0, 0.05f, 0), 0.16f, 0.14f, 0.1f, 10);
            m.SetColor(look.item * 1.08f).Frustum(new Vector3(0, 0.14f, 0), 0.12f, 0.09f, 0.08f, 10);
            m.SetColor(look.item).Frustum(new Vector3(0, 0.21f, 0), 0.075f, 0.0f, 0.1f, 10);
            m.Eyes(new Vector3(0, 0.13f, -0.11f), 0.08f, 0.025f);
        });
        SphereCollider col = go.AddComponent<SphereCollider>();
        col.center = new Vector3(0, 0.12f, 0);
        col.radius = 0.14f;
        Rigidbody rb = PropKit.Body(go, 0.3f, kinematic: false);
        PropKit.Shadow(go, 0.32f);
        ShitItem item = go.AddComponent<ShitItem>();
        item.rigid = rb;
        item.coliderObject = col;
        return item;
    }
}
