using System.Numerics;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>
/// A grumpy little cloud (a storm cloud in the graveyard) dropping an item every second. Its
/// root is the drop point under the cloud: a level places it at the height things fall from.
/// </summary>
public static class ShitDropTemplate
{
    [Resource("Props/ShitDrop")]
    public static GameObject Build() => Build(PropLook.Day, "Props/ShitItem");

    [Resource("Props/ShitDrop/Halloween")]
    public static GameObject BuildHalloween() => Build(PropLook.Graveyard, "Props/ShitItem/Halloween");

    internal static GameObject Build(PropLook look, string itemPath)
    {
        GameObject root = PropKit.Root("ShitDrop", GameLayers.Effect);
        PropKit.Part(root, "Cloud", m =>
        {
            Color cloud = look.halloween ? PropLook.Hex("#5E35B1") : PropLook.Hex("#ECEFF1");
            m.SetColor(cloud).Icosphere(new Vector3(0, 0.35f, 0), 0.32f, 1);
            m.SetColor(cloud).Icosphere(new Vector3(-0.36f, 0.28f, 0.02f), 0.24f, 1);
            m.SetColor(cloud).Icosphere(new Vector3(0.38f, 0.27f, 0.02f), 0.22f, 1);
            m.SetColor(cloud * 0.9f).Box(new Vector3(0, 0.16f, 0), new Vector3(0.95f, 0.12f, 0.38f));
            m.Eyes(new Vector3(0, 0.36f, -0.28f), 0.16f, 0.045f);
            m.SetColor(PropLook.Hex("#37474F")).Box(new Vector3(0, 0.25f, -0.3f), new Vector3(0.12f, 0.025f, 0.02f));
            if (look.halloween) m.SetColor(look.glow).Along(new Vector3(0.25f, 0.0f, -0.1f), PropKit.Euler(0, 0, 20), b => b.Box(Vector3.Zero, new Vector3(0.04f, 0.22f, 0.02f)));
        });
        ShitDrop drop = root.AddComponent<ShitDrop>();
        drop.shitItemPrefab = Resources.Load<GameObject>(itemPath);
        return root;
    }
}
