using System.Numerics;
using Corvane.Bofuda.Ultilities;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>
/// A dropper rig: a hopper on a gantry with its holder ("Hold", 2.6 m up) that items fall from.
/// The item it copies is an inactive child of the holder; a level sets the target whose hit stops it.
/// </summary>
public static class ShitCtrlTemplate
{
    public const float HoldHeight = 2.6f;

    [Resource("Props/ShitCtrl")]
    public static GameObject Build() => Build(PropLook.Day);

    [Resource("Props/ShitCtrl/Halloween")]
    public static GameObject BuildHalloween() => Build(PropLook.Graveyard);

    internal static GameObject Build(PropLook look)
    {
        GameObject root = PropKit.Root("ShitCtrl", GameLayers.Obstacle);
        PropKit.Part(root, "Rig", m =>
        {
            Color frame = look.halloween ? look.woodDark : PropLook.Hex("#1E88E5");
            m.SetColor(frame).Box(new Vector3(-1.0f, 1.6f, 0), new Vector3(0.12f, 3.2f, 0.12f));
            m.SetColor(frame).Box(new Vector3(1.0f, 1.6f, 0), new Vector3(0.12f, 3.2f, 0.12f));
            m.SetColor(frame).Box(new Vector3(0, 3.25f, 0), new Vector3(2.3f, 0.14f, 0.16f));
            m.SetColor(look.metal).Frustum(new Vector3(0, 2.95f, 0), 0.12f, 0.42f, 0.5f, 10);
            m.SetColor(look.metalDark).Cylinder(new Vector3(0, 2.66f, 0), 0.13f, 0.1f, 10);
            m.SetColor(look.item).Cylinder(new Vector3(0, 3.19f, 0), 0.4f, 0.02f, 10);
            m.SetColor(look.spark).Box(new Vector3(0, 2.95f, -0.32f), new Vector3(0.3f, 0.1f, 0.02f));
            if (look.halloween) m.Lantern(new Vector3(-1.0f, 3.45f, 0), look);
        });
        GameObject hold = PropKit.Child(root, "Hold", new Vector3(0, HoldHeight - 0.3f, 0));
        GameObject item = PropKit.Child(hold, "Item", Vector3.Zero);
        item.layer = GameLayers.Prop;
        ShitItem prefab = ShitItemTemplate.Item(item, look);
        item.SetActive(false);
        ShitCtrl ctrl = root.AddComponent<ShitCtrl>();
        ctrl.tsHoldObj = hold.transform;
        ctrl.itemPrefab = prefab;
        return root;
    }
}
