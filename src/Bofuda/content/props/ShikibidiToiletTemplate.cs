using System.Numerics;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>A toilet that acts as a chair: a hit throws it up and away with the enemy sitting on it.</summary>
public static class ShikibidiToiletTemplate
{
    [Resource("Props/ShikibidiToilet")]
    public static GameObject Build() => Build(PropLook.Day);

    [Resource("Props/ShikibidiToilet/Halloween")]
    public static GameObject BuildHalloween() => Build(PropLook.Graveyard);

    internal static GameObject Build(PropLook look)
    {
        GameObject root = ToiletTemplate.Shell(look, "ShikibidiToilet", 100f, look.halloween ? look.accent : PropLook.Hex("#AB47BC"));
        // The seat's collider stays: it is a chair, not a toilet that drops its rider.
        Rigidbody rb = PropKit.Body(root, 8f);
        PropKit.Shadow(root, 0.85f);
        ShikibidiToilet toilet = root.AddComponent<ShikibidiToilet>();
        toilet.rigdChair = rb;
        return root;
    }
}
