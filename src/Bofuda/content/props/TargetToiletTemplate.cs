/*
 * Builds the day and Halloween forms of the peeking toilet: both resource entry points pass a look
 * to one builder, which dresses ToiletTemplate.Shell with eyes, a body, a shadow and the
 * TargetToilet component.
 */
using System.Numerics;
using Corvane.Bofuda.Ultilities;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>A toilet with its lid just open and two eyes peeking out: an enemy (its target) hides inside.</summary>
public static class TargetToiletTemplate
{
    [Resource("Props/TargetToilet")]
    public static GameObject Build() => Build(PropLook.Day);

    [Resource("Props/TargetToilet/Halloween")]
    public static GameObject BuildHalloween() => Build(PropLook.Graveyard);

    internal static GameObject Build(PropLook look)
    {
        GameObject root = ToiletTemplate.Shell(look, "TargetToilet", 18f, look.halloween ? look.accentDark : PropLook.Hex("#64B5F6"));
        PropKit.Part(root, "Peek", m =>
        {
            // Centred at z -0.2 and 0.16 deep, the dark slot ends at z -0.28, so eyes placed at
            // -0.3 show in front of it.
            m.SetColor(Color.black).Box(new Vector3(0, 0.5f, -0.2f), new Vector3(0.3f, 0.06f, 0.16f));
            m.Eyes(new Vector3(0, 0.5f, -0.3f), 0.11f, 0.03f);
        });
        Rigidbody rb = PropKit.Body(root, 20f);
        PropKit.Shadow(root, 0.85f);
        TargetToilet toilet = root.AddComponent<TargetToilet>();
        toilet.rigid = rb;
        AuthoredFields.Set(toilet, "meshRenderers", PropKit.Renderers(root));
        return root;
    }
}
