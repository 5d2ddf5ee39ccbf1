using System.Numerics;
using Corvane.Bofuda;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>
/// A big toilet that swallows the enemy standing in it: a hit kills the enemy, lowers its mover
/// (the level's <c>targetEnemyMove</c>) and shuts the lid (the "Close" clip of its animation).
/// </summary>
public static class ToiletMoveUpTemplate
{
    public const float LidOpen = 100f;

    /// <summary>How much bigger than a plain toilet it is (an enemy stands in its bowl).</summary>
    public const float Scale = 1.6f;

    [Resource("Props/ToiletMoveUp")]
    public static GameObject Build() => Build(PropLook.Day);

    [Resource("Props/ToiletMoveUp/Halloween")]
    public static GameObject BuildHalloween() => Build(PropLook.Graveyard);

    internal static GameObject Build(PropLook look)
    {
        GameObject root = ToiletTemplate.Shell(look, "ToiletMoveUp", LidOpen, look.halloween ? look.accent : PropLook.Hex("#FFB300"), Scale);
        BoxCollider box = root.GetComponent<BoxCollider>()!;
        PropKit.Body(root, 30f);
        PropKit.Shadow(root, 0.85f);
        Animation anim = root.AddComponent<Animation>();
        anim.playAutomatically = false;
        var close = new AnimationClip("Close", 0.35f, loop: false)
            .AddKeys("Lid", AnimatedProperty.Rotation, new[] { (0f, Vector3.Zero), (0.35f, new Vector3(-LidOpen, 0f, 0f)) });
        anim.AddClip(close, "Close");
        ToiletMoveUp toilet = root.AddComponent<ToiletMoveUp>();
        toilet.boxCol = box;
        toilet.anim = anim;
        return root;
    }
}
