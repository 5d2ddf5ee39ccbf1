/*
 * Builds the balloon prop with its origin at the string's lower end. The shared Build makes the
 * string and balloon parts first, then the trigger and body, and last the component, whose
 * renderer list is gathered from the finished parts. Halloween adds a stalk and a face to the same
 * mesh.
 */
using System.Numerics;
using Corvane.Bofuda.Ultilities;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>A balloon on a string holding an enemy up; the root is the string's end, where the enemy hangs.</summary>
public static class BalloonTemplate
{
    [Resource("Props/Balloon")]
    public static GameObject Build() => Build(PropLook.Day);

    [Resource("Props/Balloon/Halloween")]
    public static GameObject BuildHalloween() => Build(PropLook.Graveyard);

    internal static GameObject Build(PropLook look)
    {
        GameObject root = PropKit.Root("Balloon", GameLayers.Prop);
        PropKit.Part(root, "String", m => m.SetColor(look.rope).Rod(Vector3.Zero, new Vector3(0, 0.95f, 0), 0.012f, 4));
        PropKit.Part(root, "Balloon", m =>
        {
            // The 1.18 stretch turns the 0.36 radius into a half height of about 0.425, so the
            // balloon spans y 0.925 to 1.775 and hides the string's end at 0.95.
            m.SetColor(look.balloon).Along(new Vector3(0, 1.35f, 0), Quaternion.Identity, b => b.Icosphere(Vector3.Zero, 0.36f, 2), new Vector3(1f, 1.18f, 1f));
            m.SetColor(look.balloon * 0.8f).Cone(new Vector3(0, 0.96f, 0), 0.06f, 0.06f, 6);
            // A highlight so it reads as shiny rubber.
            m.SetColor(Color.Lerp(look.balloon, Color.white, 0.6f)).Sphere(new Vector3(-0.13f, 1.5f, -0.26f), 0.07f, 6, 4);
            if (look.halloween)
            {
                // A pumpkin balloon: ribs and a carved face.
                m.SetColor(look.accentDark).Box(new Vector3(0, 1.8f, 0), new Vector3(0.05f, 0.12f, 0.05f));
                m.SetColor(Color.black).Wedge(new Vector3(-0.12f, 1.45f, -0.33f), new Vector3(0.1f, 0.08f, 0.04f));
                m.SetColor(Color.black).Wedge(new Vector3(0.12f, 1.45f, -0.33f), new Vector3(0.1f, 0.08f, 0.04f));
                m.SetColor(Color.black).Box(new Vector3(0, 1.25f, -0.34f), new Vector3(0.24f, 0.05f, 0.04f));
            }
        });
        // The trigger spans y 0.9 to 1.8, round the balloon alone; the string and whatever hangs
        // at the root stay outside it.
        PropKit.Box(root, new Vector3(0, 1.35f, 0), new Vector3(0.75f, 0.9f, 0.75f), trigger: true);
        PropKit.Body(root, 0.1f);
        Balloon balloon = root.AddComponent<Balloon>();
        // Set by name through reflection, so renaming the field still compiles but throws
        // MissingFieldException here.
        AuthoredFields.Set(balloon, "onceInteract", true);
        AuthoredFields.Set(balloon, "meshRenderers", PropKit.Renderers(root));
        return root;
    }
}
