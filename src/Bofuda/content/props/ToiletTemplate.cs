using System.Numerics;
using Corvane.Bofuda.Ultilities;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>
/// A toilet an enemy sits on: its first child is the seat's own collider, which goes with the
/// first hit; every hit reaches deeper and sets the toilet loose.
/// </summary>
public static class ToiletTemplate
{
    [Resource("Props/Toilet")]
    public static GameObject Build() => Build(PropLook.Day);

    [Resource("Props/Toilet/Halloween")]
    public static GameObject BuildHalloween() => Build(PropLook.Graveyard);

    internal static GameObject Build(PropLook look) => Build(look, "Toilet");

    /// <summary>The toilet shape with its seat collider first and an open lid, shared by the toilet props.</summary>
    /// <remarks>
    /// A bigger toilet is made by <paramref name="scale"/> on its parts, never on the root, so an
    /// enemy placed in it keeps its own size.
    /// </remarks>
    internal static GameObject Shell(PropLook look, string name, float lidOpen, Color? seat = null, float scale = 1f)
    {
        GameObject root = PropKit.Root(name, GameLayers.Obstacle);
        // First child: the seat's collider (a toilet drops what sits on it by removing it).
        GameObject seatCollider = PropKit.Child(root, "ChildCollider", new Vector3(0, ToiletModel.SeatHeight, -0.05f));
        PropKit.Box(seatCollider, Vector3.Zero, new Vector3(0.45f, 0.06f, 0.5f));
        PropKit.Part(root, "Bowl", m => ToiletModel.Bowl(m, look, seat));
        GameObject hinge = PropKit.Child(root, "Lid", ToiletModel.Hinge);
        hinge.transform.localRotation = PropKit.Euler(lidOpen, 0, 0);
        PropKit.Show(hinge, "Lid", m => ToiletModel.Lid(m, look));
        if (look.halloween)
        {
            PropKit.Part(root, "Cobweb", m =>
            {
                m.SetColor(Color.white * 0.85f).Rod(new Vector3(-0.23f, 0.86f, 0.37f), new Vector3(0.05f, 0.7f, 0.37f), 0.004f, 3);
                m.Rod(new Vector3(-0.23f, 0.65f, 0.37f), new Vector3(-0.05f, 0.86f, 0.37f), 0.004f, 3);
                m.SetColor(PropLook.Graveyard.accent).Sphere(new Vector3(0.16f, 0.885f, 0.26f), 0.05f, 6, 4); // a little pumpkin on the tank
            });
        }
        for (int i = 0; i < root.transform.childCount; i++)
        {
            Transform part = root.transform.GetChild(i);
            part.localPosition *= scale;
            part.localScale *= scale;
        }
        PropKit.Box(root, ToiletModel.ColliderCenter * scale, ToiletModel.ColliderSize * scale);
        return root;
    }

    private static GameObject Build(PropLook look, string name)
    {
        GameObject root = Shell(look, name, 100f);
        Rigidbody rb = PropKit.Body(root, 20f);
        PropKit.Shadow(root, 0.85f);
        Toilet toilet = root.AddComponent<Toilet>();
        toilet.rg = rb;
        AuthoredFields.Set(toilet, "meshRenderers", PropKit.Renderers(root));
        return root;
    }
}
