/*
 * Draws scenery shapes by driving a shared mesh builder: a method sets the builder's transform,
 * then a colour before each shape, and gives the shape in local units with the ground at y = 0.
 * The builder keeps its transform between calls, so the public methods that set one reset it
 * before they return. Flowers sets none and adds world positions itself, which works only because
 * the piece before it reset the builder. Night variants are chosen by a flag or by separate
 * methods. Seeds and fixed numbers decide the shapes, so equal arguments give equal calls on the
 * builder.
 */
using System.Numerics;
using Engine;

namespace Corvane.Bofuda.Content.Levels;

/// <summary>
/// The low-poly shapes the level scenery is made of, each drawn into a mesh builder at a place,
/// a turn and a size: park trees, pines, bushes, rocks, flowers and fences for the day; bare
/// trees, gravestones, jack-o'-lanterns and iron railings for the graveyard. Each piece stands
/// on the ground at its origin and faces the player (−z).
/// </summary>
internal static class SceneryPieces
{
    public static readonly Color LeafDark = Hex("#2E7D32");
    public static readonly Color Pine = Hex("#1B5E20"), Trunk = Hex("#795548"), Wood = Hex("#A1887F"), WoodDark = Hex("#6D4C41");
    public static readonly Color Stone = Hex("#B0BEC5"), StoneDark = Hex("#78909C");
    public static readonly Color NightTrunk = Hex("#4E342E"), Grave = Hex("#90A4AE"), GraveDark = Hex("#546E7A"), Moss = Hex("#558B2F");
    public static readonly Color Pumpkin = Hex("#FB8C00"), PumpkinDark = Hex("#E65100"), Glow = Hex("#FFEB3B"), Iron = Hex("#263238");
    /// <summary>
    /// Flowers draws from these at random by index, so adding or reordering entries recolours the
    /// existing beds.
    /// </summary>
    private static readonly Color[] Petals = { Hex("#FFEB3B"), Hex("#F06292"), Hex("#FFFFFF"), Hex("#BA68C8") };

    /// <summary>
    /// A string that does not parse gives magenta instead of an exception, so a mistyped colour
    /// shows up in the scene and does not stop the static fields from loading.
    /// </summary>
    public static Color Hex(string html) => Color.TryParseHtml(html, out Color c) ? c : Color.magenta;

    /// <summary>
    /// Uniform size and a turn about the vertical only. The caller must reset the transform when
    /// its piece is done, or the next piece is drawn relative to this one.
    /// </summary>
    private static void Place(MeshBuilder m, Vector3 at, float yaw, float size) =>
        m.SetTransform(at, Mathx.Euler(0f, yaw, 0f), new Vector3(size));

    /// <summary>Crown colours, dark to light: deep green, autumn orange, blossom pink. Deeper than the green monsters, so they stand out.</summary>
    private static readonly Color[][] Crowns =
    {
        new[] { Hex("#1B5E20"), Hex("#2E7D32"), Hex("#558B2F") },
        new[] { Hex("#E65100"), Hex("#FB8C00"), Hex("#FFB74D") },
        new[] { Hex("#AD1457"), Hex("#EC407A"), Hex("#F8BBD0") },
    };

    /// <summary>
    /// The lowest crown ball reaches down to about 1.75 − 0.95 = 0.8, below the trunk's top at 1.2,
    /// so no gap shows between them. The three balls take seed, seed + 1 and seed + 2 so that their
    /// bumps differ.
    /// </summary>
    public static void Tree(MeshBuilder m, Vector3 at, float yaw, float size, int seed, int crown = 0)
    {
        // Crown numbers past the last palette wrap round, so 3 is green again. A negative number
        // would give a negative index and throw.
        Color[] c = Crowns[crown % Crowns.Length];
        Place(m, at, yaw, size);
        m.SetColor(Trunk).Frustum(new Vector3(0, 0.6f, 0), 0.2f, 0.13f, 1.2f, 6);
        m.SetColor(c[0]).Icosphere(new Vector3(0, 1.75f, 0), 0.95f, 1, 0.15f, seed);
        m.SetColor(c[1]).Icosphere(new Vector3(0.35f, 2.35f, -0.15f), 0.65f, 1, 0.15f, seed + 1);
        m.SetColor(c[2]).Icosphere(new Vector3(-0.4f, 2.15f, -0.3f), 0.45f, 1, 0.12f, seed + 2);
        m.ResetTransform();
    }

    /// <summary>
    /// Cones are placed by their base and cylinders by their middle: the trunk ends at 0.7, where
    /// the first cone starts. Each higher cone starts below the tip of the one beneath (1.5 against
    /// 0.7 + 1.4 = 2.1), which makes the tiers overlap.
    /// </summary>
    public static void PineTree(MeshBuilder m, Vector3 at, float yaw, float size)
    {
        Place(m, at, yaw, size);
        m.SetColor(Trunk).Cylinder(new Vector3(0, 0.35f, 0), 0.14f, 0.7f, 6);
        m.SetColor(Pine).Cone(new Vector3(0, 0.7f, 0), 1.0f, 1.4f, 7);
        m.SetColor(Hex("#2E7D32")).Cone(new Vector3(0, 1.5f, 0), 0.8f, 1.2f, 7);
        m.SetColor(Pine).Cone(new Vector3(0, 2.2f, 0), 0.55f, 1.0f, 7);
        m.ResetTransform();
    }

    public static void Bush(MeshBuilder m, Vector3 at, float yaw, float size, int seed)
    {
        Place(m, at, yaw, size);
        m.SetColor(Hex("#2E7D32")).Icosphere(new Vector3(0, 0.3f, 0), 0.45f, 1, 0.2f, seed);
        m.SetColor(Hex("#388E3C")).Icosphere(new Vector3(0.4f, 0.25f, -0.1f), 0.32f, 1, 0.2f, seed + 3);
        m.SetColor(Hex("#689F38")).Icosphere(new Vector3(-0.35f, 0.22f, -0.12f), 0.28f, 1, 0.2f, seed + 5);
        m.ResetTransform();
    }

    /// <summary>
    /// Height is scaled by 0.7 to flatten the stone. The main ball's middle is at 0.25 with a
    /// radius of 0.45, so its underside sinks into the ground and the rock does not seem to balance
    /// on a point.
    /// </summary>
    public static void Rock(MeshBuilder m, Vector3 at, float yaw, float size, int seed, bool night)
    {
        m.SetTransform(at, Mathx.Euler(0f, yaw, 0f), new Vector3(size, size * 0.7f, size));
        m.SetColor(night ? GraveDark : Stone).Icosphere(new Vector3(0, 0.25f, 0), 0.45f, 1, 0.3f, seed);
        m.SetColor(night ? Iron : StoneDark).Icosphere(new Vector3(0.4f, 0.12f, 0.1f), 0.25f, 0, 0.3f, seed + 7);
        m.ResetTransform();
    }

    /// <summary>
    /// Seven flowers within 0.6 of the given place in x and 0.4 in z. There is no turn or size, and
    /// the builder must have no transform in force.
    /// </summary>
    public static void Flowers(MeshBuilder m, Vector3 at, int seed)
    {
        // The generator is read in a fixed order for each flower: x, z, then petal colour. An
        // extra read in the loop would move and recolour the flowers after it for the same seed.
        var rng = new System.Random(seed);
        for (int i = 0; i < 7; i++)
        {
            var p = at + new Vector3((float)rng.NextDouble() * 1.2f - 0.6f, 0, (float)rng.NextDouble() * 0.8f - 0.4f);
            m.SetColor(LeafDark).Cylinder(p + new Vector3(0, 0.12f, 0), 0.015f, 0.24f, 4);
            m.SetColor(Petals[rng.Next(Petals.Length)]).Icosphere(p + new Vector3(0, 0.26f, 0), 0.07f, 0);
        }
    }

    /// <summary>A fence from <paramref name="from"/> to <paramref name="to"/> on the ground: wooden by day, iron railings at night.</summary>
    public static void Fence(MeshBuilder m, Vector3 from, Vector3 to, bool night)
    {
        Vector3 run = to - from;
        float length = run.Length();
        // Turns the local x axis onto the run, so posts and rails need only x. A run along +x
        // gives atan2 = 90° and a yaw of 0; a run along +z gives −90°. Height is ignored here but
        // counts in the length, so both ends should be equally high.
        float yaw = MathF.Atan2(run.X, run.Z) * 180f / MathF.PI - 90f;
        m.SetTransform(from, Mathx.Euler(0f, yaw, 0f), Vector3.One);
        // The spacing is a target, and the gaps stretch to fit whole posts. For 8.6 units by day,
        // 8.6 / 1.2 rounds to 7 gaps, so 8 posts; at night 8.6 / 0.35 rounds to 25, so 26 stakes.
        // At least two posts keep the division by posts − 1 below from being by zero.
        int posts = Math.Max(2, (int)MathF.Round(length / (night ? 0.35f : 1.2f)) + 1);
        for (int i = 0; i < posts; i++)
        {
            float x = length * i / (posts - 1);
            if (night)
            {
                m.SetColor(Iron).Cylinder(new Vector3(x, 0.55f, 0), 0.025f, 1.1f, 4);
                m.SetColor(Iron).Cone(new Vector3(x, 1.1f, 0), 0.05f, 0.14f, 4);
            }
            else
            {
                m.SetColor(WoodDark).Box(new Vector3(x, 0.45f, 0), new Vector3(0.12f, 0.9f, 0.12f));
                m.SetColor(Wood).Wedge(new Vector3(x, 0.96f, 0), new Vector3(0.12f, 0.12f, 0.12f));
            }
        }
        m.SetColor(night ? Iron : Wood);
        // Both rails are centred at half the length and span all of it, so they end at the middle
        // of the first and last post.
        m.Box(new Vector3(length / 2, night ? 0.25f : 0.3f, 0), new Vector3(length, 0.06f, night ? 0.04f : 0.06f));
        m.Box(new Vector3(length / 2, night ? 0.9f : 0.68f, 0), new Vector3(length, 0.06f, night ? 0.04f : 0.06f));
        m.ResetTransform();
    }

    /// <summary>
    /// The trunk must be drawn before the branches, because Branch replaces the transform set here.
    /// The branch roots lie between 0.9 and 2.0, inside the 2.2 high trunk.
    /// </summary>
    public static void DeadTree(MeshBuilder m, Vector3 at, float yaw, float size)
    {
        Place(m, at, yaw, size);
        m.SetColor(NightTrunk).Frustum(new Vector3(0, 1.1f, 0), 0.22f, 0.08f, 2.2f, 6);
        Branch(m, at, yaw, size, new Vector3(0, 1.3f, 0), 0f, 50f, 0.9f);
        Branch(m, at, yaw, size, new Vector3(0, 1.7f, 0), 180f, 40f, 0.8f);
        Branch(m, at, yaw, size, new Vector3(0, 2.0f, 0), 90f, 35f, 0.6f);
        Branch(m, at, yaw, size, new Vector3(0, 0.9f, 0), 250f, 60f, 0.5f);
        m.ResetTransform();
    }

    /// <summary>
    /// Draws one limb from a root in the tree's own units. It leaves its own transform on the
    /// builder, so the caller has to reset it.
    /// </summary>
    private static void Branch(MeshBuilder m, Vector3 at, float yaw, float size, Vector3 root, float heading, float tilt, float length)
    {
        Quaternion turn = Mathx.Euler(0f, yaw, 0f);
        Quaternion lean = Mathx.Euler(0f, heading, tilt);
        // The root is scaled and turned by hand, since the transform's origin now moves to the
        // branch: height 1.3 at size 1.3 becomes 1.69. Concatenate applies the lean first and the
        // tree's turn second, so the branches keep their arrangement whichever way the tree faces.
        m.SetTransform(at + Vector3.Transform(root * size, turn), Quaternion.Concatenate(lean, turn), new Vector3(size));
        m.SetColor(NightTrunk).Frustum(new Vector3(0, length / 2, 0), 0.06f, 0.02f, length, 4);
    }

    /// <summary>
    /// Kind 0 is a cross; other kinds are slabs. Kind 1 gives the foot and slab a sideways lean of
    /// −5°, kind 2 a tip of 6° about x.
    /// </summary>
    public static void Gravestone(MeshBuilder m, Vector3 at, float yaw, float size, int kind)
    {
        m.SetTransform(at, Mathx.Euler(kind == 2 ? 6f : 0f, yaw, kind == 1 ? -5f : 0f), new Vector3(size));
        m.SetColor(GraveDark).Box(new Vector3(0, 0.06f, 0), new Vector3(0.8f, 0.12f, 0.4f));
        if (kind == 0)
        {
            // Cross.
            m.SetColor(Grave).Box(new Vector3(0, 0.6f, 0), new Vector3(0.14f, 1.0f, 0.14f));
            m.SetColor(Grave).Box(new Vector3(0, 0.78f, 0), new Vector3(0.56f, 0.14f, 0.14f));
        }
        else
        {
            // Rounded slab with a moss patch and a carved line.
            m.SetColor(Grave).Box(new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.66f, 0.16f));
            // The cylinder is turned 90° about x so that its round face looks forward. Its middle
            // is at the slab's top edge, 0.45 + 0.33 = 0.78, and its radius is half the slab's
            // width, so the upper half forms the arch.
            m.SetTransform(at + Vector3.Transform(new Vector3(0, 0.78f, 0) * size, Mathx.Euler(0f, yaw, 0f)), Mathx.Euler(90f, yaw, 0f), new Vector3(size));
            m.SetColor(Grave).Cylinder(Vector3.Zero, 0.3f, 0.16f, 10);
            m.SetTransform(at, Mathx.Euler(0f, yaw, 0f), new Vector3(size));
            // The slab's face is at z = −0.08, and this strip fills −0.09 to −0.08, just in front,
            // where the slab cannot hide it. The moss patch uses the same depth.
            m.SetColor(GraveDark).Box(new Vector3(0, 0.55f, -0.085f), new Vector3(0.34f, 0.05f, 0.01f));
            m.SetColor(Moss).Box(new Vector3(-0.18f, 0.2f, -0.085f), new Vector3(0.2f, 0.14f, 0.01f));
        }
        m.ResetTransform();
    }

    public static void JackOLantern(MeshBuilder m, Vector3 at, float yaw, float size)
    {
        // Only the body is flattened, to 0.78 of its height. Its seeds are constants, so pumpkins
        // differ only in place, turn and size.
        m.SetTransform(at, Mathx.Euler(0f, yaw, 0f), new Vector3(size, size * 0.78f, size));
        m.SetColor(Pumpkin).Icosphere(new Vector3(0, 0.32f, 0), 0.34f, 1, 0.05f, 3);
        m.SetColor(PumpkinDark).Icosphere(new Vector3(0.18f, 0.3f, 0.05f), 0.24f, 1, 0.05f, 4);
        m.SetColor(PumpkinDark).Icosphere(new Vector3(-0.18f, 0.3f, 0.05f), 0.24f, 1, 0.05f, 5);
        // Back to uniform scale for the stem and face, whose heights are measured against the
        // flattened body: its top is near (0.32 + 0.34) × 0.78 = 0.51, and the stem starts at
        // 0.48, slightly inside.
        m.SetTransform(at, Mathx.Euler(0f, yaw, 0f), new Vector3(size));
        m.SetColor(Moss).Cylinder(new Vector3(0, 0.55f, 0), 0.04f, 0.14f, 5);
        // A glowing face on the side the player sees.
        m.SetColor(Glow).Box(new Vector3(-0.11f, 0.3f, -0.31f), new Vector3(0.09f, 0.07f, 0.02f));
        m.SetColor(Glow).Box(new Vector3(0.11f, 0.3f, -0.31f), new Vector3(0.09f, 0.07f, 0.02f));
        m.SetColor(Glow).Box(new Vector3(0, 0.18f, -0.31f), new Vector3(0.22f, 0.05f, 0.02f));
        m.ResetTransform();
    }
}
