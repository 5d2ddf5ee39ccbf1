/*
 * Assembles the goalkeeper prop as a new object tree on each call, in day or graveyard colours.
 * Both public entries pass a PropLook to the internal Build, which alone knows the geometry. It
 * makes the root, the goal behind it and the keeper's mesh, then gives the root its collider,
 * body, shadow and confetti. The GoalKeeper component comes last because it is handed the
 * confetti.
 */
using System.Numerics;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>
/// A goal with a goalkeeper in front of it, arms out. The keeper is the defender (health 1) a
/// kicked ball has to reach; it celebrates its defeat with confetti.
/// </summary>
public static class GoalKeeperTemplate
{
    public const float GoalWidth = 2.4f, GoalHeight = 1.3f;

    [Resource("Props/GoalKeeper")]
    public static GameObject Build() => Build(PropLook.Day);

    [Resource("Props/GoalKeeper/Halloween")]
    public static GameObject BuildHalloween() => Build(PropLook.Graveyard);

    internal static GameObject Build(PropLook look)
    {
        GameObject root = PropKit.Root("GoalKeeper", GameLayers.Enemy);
        GameObject goal = PropKit.Child(root, "Goal", new Vector3(0, 0, 0.5f));
        // Child copies the root's Enemy layer, so the goal has to be moved to Obstacle by hand;
        // the keeper part below keeps Enemy.
        goal.layer = GameLayers.Obstacle;
        PropKit.Show(goal, "Goal", m =>
        {
            Color post = look.halloween ? look.porcelain : Color.white;
            float w = GoalWidth * 0.5f, h = GoalHeight;
            m.SetColor(post).Cylinder(new Vector3(-w, h * 0.5f, 0), 0.05f, h, 8);
            m.SetColor(post).Cylinder(new Vector3(w, h * 0.5f, 0), 0.05f, h, 8);
            // The extra 0.1 is one post radius at each end, so the bar is 2.5 long and ends flush
            // with the posts' outer faces.
            m.SetColor(post).CylinderX(new Vector3(0, h, 0), 0.05f, GoalWidth + 0.1f, 8);
            // The net: a grid of thin strings to the back frame.
            Color net = (look.halloween ? look.metal : look.porcelainShade) * 0.95f;
            m.SetColor(net);
            // The 0.01 margin keeps the last string at x = 1.2 when repeated steps of 0.3 round
            // slightly above w.
            for (float x = -w; x <= w + 0.01f; x += 0.3f) m.Rod(new Vector3(x, h, 0), new Vector3(x, 0.02f, 0.6f), 0.008f, 3);
            // Depth follows the slope of the strings above: y = 0.2 gives z = 0.508, y = 1.2 gives
            // 0.048. Change the net's height or depth and this line must change too.
            for (float y = 0.2f; y < h; y += 0.25f) m.Rod(new Vector3(-w, y, y * -0.46f + 0.6f), new Vector3(w, y, y * -0.46f + 0.6f), 0.008f, 3);
            m.Rod(new Vector3(-w, 0.02f, 0.6f), new Vector3(w, 0.02f, 0.6f), 0.02f, 4);
            if (look.halloween)
            {
                m.Lantern(new Vector3(-w, h + 0.15f, 0), look, 0.1f);
                m.Lantern(new Vector3(w, h + 0.15f, 0), look, 0.1f);
            }
        });
        PropKit.Part(root, "Keeper", m =>
        {
            Color jersey = look.halloween ? look.accent : PropLook.Hex("#FFB300");
            Color skin = look.halloween ? look.porcelain : PropLook.Hex("#66BB6A");
            m.SetColor(look.tire).Cylinder(new Vector3(-0.12f, 0.25f, 0), 0.08f, 0.5f, 6);
            m.SetColor(look.tire).Cylinder(new Vector3(0.12f, 0.25f, 0), 0.08f, 0.5f, 6);
            m.SetColor(jersey).Capsule(new Vector3(0, 0.8f, 0), 0.24f, 0.7f, 8, 2);
            m.SetColor(jersey).Rod(new Vector3(-0.2f, 1.0f, 0), new Vector3(-0.62f, 1.25f, -0.05f), 0.07f, 6);
            m.SetColor(jersey).Rod(new Vector3(0.2f, 1.0f, 0), new Vector3(0.62f, 1.25f, -0.05f), 0.07f, 6);
            m.SetColor(Color.white).Sphere(new Vector3(-0.66f, 1.28f, -0.05f), 0.11f, 8, 5); // gloves
            m.SetColor(Color.white).Sphere(new Vector3(0.66f, 1.28f, -0.05f), 0.11f, 8, 5);
            m.SetColor(skin).Icosphere(new Vector3(0, 1.38f, 0), 0.22f, 1);
            m.Eyes(new Vector3(0, 1.42f, -0.17f), 0.13f, 0.05f);
            m.SetColor(look.halloween ? look.accentDark : PropLook.Hex("#1E88E5")).Box(new Vector3(0, 0.85f, -0.235f), new Vector3(0.18f, 0.18f, 0.02f)); // the number
        });
        // Covers the keeper only, from the ground to 1.7; the goal gets no collider here.
        PropKit.Box(root, new Vector3(0, 0.85f, 0), new Vector3(1.4f, 1.7f, 0.5f), trigger: true);
        PropKit.Body(root, 60f);
        PropKit.Shadow(root, 0.9f);
        ParticleSystem confetti = PropKit.Confetti(root, "Confetti", new Vector3(0, 1.4f, 0));
        GoalKeeper keeper = root.AddComponent<GoalKeeper>();
        keeper.SetHealth(1f);
        keeper.particleSystems = new[] { confetti };
        return root;
    }
}
