using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Corvane.Bofuda.Content.Levels;

/// <summary>
/// Set dressing around the play field, for the "scenery" of the level files: a backdrop per
/// look (a park by day, a graveyard at night) that frames the field without reaching into it,
/// and single pieces a level adds for its own character. No colliders, one mesh each: they cost
/// one draw and nothing in physics, and the aim ray passes them by.
/// </summary>
public static class SceneryTemplates
{
    private static Material? s_vertexColour;

    static SceneryTemplates() => ProcessState.RegisterReset(static () => s_vertexColour = null);

    /// <summary>White, so the vertex colours show as authored.</summary>
    private static Material VertexColour => s_vertexColour is { } m && m ? m : s_vertexColour = new Material { name = "Scenery-VertexColour", color = Color.white };

    /// <summary>One mesh for the whole piece, and a blob shadow under each thing standing in it.</summary>
    private static GameObject Piece(string name, Action<MeshBuilder, Shadows> build)
    {
        var b = new MeshBuilder();
        var shadows = new Shadows();
        build(b, shadows);
        var go = new GameObject(name);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.mesh = b.ToMesh(name);
        r.sharedMaterial = VertexColour;
        for (int i = 0; i < shadows.spots.Count; i++)
        {
            var spot = new GameObject("Shadow");
            spot.transform.SetParent(go.transform, false);
            spot.transform.localPosition = shadows.spots[i].at;
            BlobShadow shadow = spot.AddComponent<BlobShadow>();
            shadow.size = shadows.spots[i].size;
        }
        return go;
    }

    /// <summary>Where the shadows of a piece go.</summary>
    private sealed class Shadows
    {
        public readonly List<(Vector3 at, float size)> spots = new();

        public Vector3 At(Vector3 at, float size)
        {
            spots.Add((at, size));
            return at;
        }
    }

    /// <summary>The park: mixed trees, a fence, bushes, flowers.</summary>
    [Resource("Scenery/Backdrop")]
    public static GameObject Park() => Piece("Park", (m, sh) => Day(m, sh, pineEvery: 3, crown: i => i == 2 ? 1 : i == 5 ? 2 : 0));

    /// <summary>The orchard: autumn and blossom trees, no pines.</summary>
    [Resource("Scenery/Orchard")]
    public static GameObject Orchard() => Piece("Orchard", (m, sh) => Day(m, sh, pineEvery: 0, crown: i => i % 3 == 0 ? 0 : i % 3 == 1 ? 1 : 2));

    /// <summary>The pine wood: mostly pines and rocks.</summary>
    [Resource("Scenery/Forest")]
    public static GameObject Forest() => Piece("Forest", (m, sh) => Day(m, sh, pineEvery: 1, crown: i => i == 4 ? 1 : 0));

    /// <summary>The street: a row of little houses with lamps and a few trees behind.</summary>
    [Resource("Scenery/Town")]
    public static GameObject Town() => Piece("Town", (m, sh) => Street(m, sh, night: false));

    /// <summary>The street at night: dark houses with lit windows, lamps, bare trees.</summary>
    [Resource("Scenery/Town/Halloween")]
    public static GameObject NightTown() => Piece("NightTown", (m, sh) => Street(m, sh, night: true));

    private static void Street(MeshBuilder m, Shadows sh, bool night)
    {
        float[] widths = { 2.6f, 2.0f, 3.0f, 2.2f, 2.8f, 2.4f };
        float x = -7.2f;
        for (int i = 0; i < widths.Length; i++)
        {
            float w = widths[i];
            SceneryPieces.House(m, new Vector3(x + w / 2, 0, 13.2f + (i % 2) * 0.5f), 0f, w, i % 3 == 1 ? 3.2f : 2.3f, i, night);
            x += w + 0.25f;
        }
        for (int i = 0; i < 5; i++)
        {
            var at = new Vector3(-6f + i * 3f, 0, 16.8f);
            if (night) SceneryPieces.DeadTree(m, sh.At(at, 1.4f), i * 47f, 1.2f);
            else SceneryPieces.Tree(m, sh.At(at, 2f), i * 47f, 1.1f, 51 + i, i % 2);
        }
        // The pavement's edge and its lamps.
        m.SetColor(night ? SceneryPieces.GraveDark : SceneryPieces.Stone).Box(new Vector3(0, 0.04f, 11.2f), new Vector3(12f, 0.08f, 0.35f));
        for (int i = 0; i < 4; i++) SceneryPieces.Lamp(m, sh.At(new Vector3(-4.2f + i * 2.8f, 0, 11.6f), 0.5f), night);
        if (night) SceneryPieces.JackOLantern(m, sh.At(new Vector3(-3.2f, 0, 10.2f), 0.8f), 20f, 1f);
        else SceneryPieces.Bush(m, sh.At(new Vector3(-3.2f, 0, 10.2f), 1.2f), 30f, 0.9f, 21);
        SceneryPieces.Rock(m, sh.At(new Vector3(3.5f, 0, 9.8f), 0.9f), 80f, 0.7f, 23, night);
    }

    private static void Day(MeshBuilder m, Shadows sh, int pineEvery, Func<int, int> crown)
    {
        // Trees along the back, in front of the ground's far rim; a fence closing the field.
        for (int i = 0; i < 8; i++)
        {
            float x = -6.3f + i * 1.8f + (i % 2 == 0 ? 0.25f : -0.2f);
            float z = 15.5f + (i % 3) * 1.1f;
            float size = 1.15f + 0.12f * (i % 3);
            bool pine = pineEvery == 1 ? i != 4 : pineEvery > 0 && i % pineEvery == 1;
            if (pine) SceneryPieces.PineTree(m, sh.At(new Vector3(x, 0, z), 2.2f * size), i * 37f, 1.25f + 0.1f * (i % 2));
            else SceneryPieces.Tree(m, sh.At(new Vector3(x, 0, z), 2.2f * size), i * 53f, size, 11 + i, crown(i));
        }
        for (int i = 0; i < 5; i++)
        {
            var at = new Vector3(-4.6f + i * 2.3f, 0, 13.2f + (i % 2) * 0.6f);
            if (pineEvery == 1 && i % 2 == 0) SceneryPieces.PineTree(m, sh.At(at, 1.8f), i * 29f, 0.9f);
            else SceneryPieces.Tree(m, sh.At(at, 2f), i * 71f, 0.95f, 31 + i, crown(i + 3));
        }
        SceneryPieces.Fence(m, new Vector3(-4.3f, 0, 10.6f), new Vector3(4.3f, 0, 10.6f), false);
        SceneryPieces.Bush(m, sh.At(new Vector3(-3.9f, 0, 11.2f), 1.6f), 20f, 1.2f, 3);
        SceneryPieces.Bush(m, sh.At(new Vector3(3.8f, 0, 11.4f), 1.7f), 200f, 1.3f, 5);
        SceneryPieces.Bush(m, sh.At(new Vector3(-1.2f, 0, 11.6f), 1.2f), 90f, 0.9f, 7);
        SceneryPieces.Bush(m, sh.At(new Vector3(1.9f, 0, 11.9f), 1.3f), 140f, 1.0f, 9);
        SceneryPieces.Rock(m, sh.At(new Vector3(-3.5f, 0, 9.6f), 1.1f), 30f, 0.9f, 2, false);
        SceneryPieces.Rock(m, sh.At(new Vector3(3.6f, 0, 9.2f), 0.9f), 110f, 0.7f, 4, false);
        if (pineEvery == 1) SceneryPieces.Rock(m, sh.At(new Vector3(0.9f, 0, 12.4f), 1.3f), 75f, 1.2f, 6, false);
        else SceneryPieces.Flowers(m, new Vector3(0.2f, 0, 11.0f), 3);
        SceneryPieces.Flowers(m, new Vector3(-2.6f, 0, 10.1f), 1);
        SceneryPieces.Flowers(m, new Vector3(2.8f, 0, 10.0f), 2);
    }

    /// <summary>The graveyard: bare trees, two rows of stones, an iron railing, jack-o'-lanterns.</summary>
    [Resource("Scenery/Backdrop/Halloween")]
    public static GameObject Graveyard() => Piece("Graveyard", (m, sh) => Night(m, sh, stoneRows: 2, lanterns: 3));

    /// <summary>The dead wood: bare trees close together, few stones.</summary>
    [Resource("Scenery/Forest/Halloween")]
    public static GameObject DeadWood() => Piece("DeadWood", (m, sh) => Night(m, sh, stoneRows: 0, lanterns: 3));

    /// <summary>The pumpkin patch: rows of jack-o'-lanterns before the bare trees.</summary>
    [Resource("Scenery/Orchard/Halloween")]
    public static GameObject PumpkinPatch() => Piece("PumpkinPatch", (m, sh) => Night(m, sh, stoneRows: 1, lanterns: 9));

    private static void Night(MeshBuilder m, Shadows sh, int stoneRows, int lanterns)
    {
        int trees = stoneRows == 0 ? 10 : 6;
        for (int i = 0; i < trees; i++)
        {
            float spread = 14.4f / trees;
            var at = new Vector3(-6f + i * spread + (i % 2) * 0.4f, 0, (stoneRows == 0 ? 12.5f : 15.8f) + (i % 3) * 1.3f);
            SceneryPieces.DeadTree(m, sh.At(at, 1.4f), i * 61f, 1.3f + 0.15f * (i % 2));
        }
        for (int row = 0; row < stoneRows; row++)
            for (int i = 0; i < 6; i++)
            {
                float x = -4.4f + i * 1.75f + row * 0.8f;
                SceneryPieces.Gravestone(m, sh.At(new Vector3(x, 0, 12f + row * 1.6f), 1f), (i * 13 % 20) - 10f, 0.95f + 0.1f * ((i + row) % 2), (i + row) % 3);
            }
        SceneryPieces.Fence(m, new Vector3(-4.3f, 0, 10.6f), new Vector3(4.3f, 0, 10.6f), true);
        Vector3[] spots =
        {
            new(-3.6f, 0, 9.8f), new(3.5f, 0, 9.5f), new(1.2f, 0, 11.2f), new(-1.9f, 0, 11.4f), new(2.6f, 0, 11.9f),
            new(-0.4f, 0, 12.6f), new(-3.1f, 0, 12.3f), new(3.8f, 0, 13.0f), new(0.9f, 0, 13.5f),
        };
        for (int i = 0; i < lanterns && i < spots.Length; i++)
        {
            float size = 0.7f + 0.15f * ((i * 7) % 4);
            SceneryPieces.JackOLantern(m, sh.At(spots[i], 0.8f * size), (i * 23 % 40) - 20f, size);
        }
        SceneryPieces.Rock(m, sh.At(new Vector3(-2.2f, 0, 11.0f), 1f), 40f, 0.8f, 6, true);
        SceneryPieces.Rock(m, sh.At(new Vector3(3.9f, 0, 12.2f), 1.2f), 70f, 1.0f, 8, true);
    }

    [Resource("Scenery/Tree")] public static GameObject Tree() => Piece("Tree", (m, sh) => SceneryPieces.Tree(m, sh.At(Vector3.Zero, 2f), 0f, 1f, 41));
    [Resource("Scenery/AutumnTree")] public static GameObject AutumnTree() => Piece("AutumnTree", (m, sh) => SceneryPieces.Tree(m, sh.At(Vector3.Zero, 2f), 0f, 1f, 43, 1));
    [Resource("Scenery/BlossomTree")] public static GameObject BlossomTree() => Piece("BlossomTree", (m, sh) => SceneryPieces.Tree(m, sh.At(Vector3.Zero, 2f), 0f, 1f, 47, 2));
    [Resource("Scenery/Tree/Halloween")] public static GameObject DeadTree() => Piece("Tree", (m, sh) => SceneryPieces.DeadTree(m, sh.At(Vector3.Zero, 1.2f), 0f, 1f));
    [Resource("Scenery/Pine")] public static GameObject Pine() => Piece("Pine", (m, sh) => SceneryPieces.PineTree(m, sh.At(Vector3.Zero, 2f), 0f, 1f));
    [Resource("Scenery/Bush")] public static GameObject Bush() => Piece("Bush", (m, sh) => SceneryPieces.Bush(m, sh.At(Vector3.Zero, 1.3f), 0f, 1f, 13));
    [Resource("Scenery/Rock")] public static GameObject Rock() => Piece("Rock", (m, sh) => SceneryPieces.Rock(m, sh.At(Vector3.Zero, 1.1f), 0f, 1f, 17, false));
    [Resource("Scenery/Rock/Halloween")] public static GameObject DarkRock() => Piece("Rock", (m, sh) => SceneryPieces.Rock(m, sh.At(Vector3.Zero, 1.1f), 0f, 1f, 17, true));
    [Resource("Scenery/Flowers")] public static GameObject Flowers() => Piece("Flowers", (m, _) => SceneryPieces.Flowers(m, Vector3.Zero, 19));
    [Resource("Scenery/Fence")] public static GameObject Fence() => Piece("Fence", (m, _) => SceneryPieces.Fence(m, new Vector3(-1.2f, 0, 0), new Vector3(1.2f, 0, 0), false));
    [Resource("Scenery/Fence/Halloween")] public static GameObject Railing() => Piece("Fence", (m, _) => SceneryPieces.Fence(m, new Vector3(-1.2f, 0, 0), new Vector3(1.2f, 0, 0), true));
    [Resource("Scenery/Gravestone")] public static GameObject Gravestone() => Piece("Gravestone", (m, sh) => SceneryPieces.Gravestone(m, sh.At(Vector3.Zero, 1f), 0f, 1f, 1));
    [Resource("Scenery/Pumpkin")] public static GameObject Pumpkin() => Piece("Pumpkin", (m, sh) => SceneryPieces.JackOLantern(m, sh.At(Vector3.Zero, 0.8f), 0f, 1f));
}
