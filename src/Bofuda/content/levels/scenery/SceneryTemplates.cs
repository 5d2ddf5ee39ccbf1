/*
 * Builds scenery objects on request, one static method for each resource path. A method hands
 * Piece a callback that draws shapes into a mesh builder and notes shadow spots through
 * Shadows.At. Piece then turns the builder into one mesh on a new object, gives it the material
 * shared by all pieces, and adds a child with a blob shadow for each noted spot. Positions and
 * seeds are fixed, so a path gives the same layout each time.
 */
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
    /// <summary>
    /// Made on first use by VertexColour and then shared. It is made again if the reference is null
    /// or the object tests as false.
    /// </summary>
    private static Material? s_vertexColour;

    /// <summary>
    /// Registers the clearing of the cached material once, before the class is first used, so that
    /// a process reset does not leave later pieces with the old one.
    /// </summary>
    static SceneryTemplates() => ProcessState.RegisterReset(static () => s_vertexColour = null);

    /// <summary>White, so the vertex colours show as authored.</summary>
    private static Material VertexColour => s_vertexColour is { } m && m ? m : s_vertexColour = new Material { name = "Scenery-VertexColour", color = Color.white };

    /// <summary>One mesh for the whole piece, and a blob shadow under each thing standing in it.</summary>
    private static GameObject Piece(string name, Action<MeshBuilder, Shadows> build)
    {
        // The callback must run to its end before the mesh is made and the spots are read, since
        // it fills both. The builder and the list belong to this one call, so nothing carries over
        // between pieces.
        var b = new MeshBuilder();
        var shadows = new Shadows();
        build(b, shadows);
        var go = new GameObject(name);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.mesh = b.ToMesh(name);
        // One material serves the pieces, so a change to it through any renderer's shared material
        // shows on the others too.
        r.sharedMaterial = VertexColour;
        for (int i = 0; i < shadows.spots.Count; i++)
        {
            var spot = new GameObject("Shadow");
            // Spots are in the same local space as the mesh. Parenting without keeping the world
            // position, then setting the local one, makes the shadows follow the piece when it is
            // moved or turned.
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

        /// <summary>
        /// Returns the position unchanged so that the call can wrap a piece's position argument,
        /// which keeps shape and shadow on one spot. The shadow size is not derived from the piece:
        /// whoever changes a piece's size must adjust it as well.
        /// </summary>
        public Vector3 At(Vector3 at, float size)
        {
            spots.Add((at, size));
            return at;
        }
    }

    /// <summary>
    /// Built from back to front: a rear row of eight trees, a nearer row of five, then the fence at
    /// z = 10.6 with bushes behind it and rocks before it. The fence and flowers get no shadow, as
    /// they do not go through At.
    /// </summary>
    [Resource("Scenery/Backdrop")]
    public static GameObject Park() => Piece("Park", (m, sh) =>
    {
        // Trees along the back, in front of the ground's far rim; a fence closing the field.
        for (int i = 0; i < 8; i++)
        {
            // Even and odd trees are nudged opposite ways to break up the even 1.8 spacing: the
            // first stands at −6.05, the second at −4.7 and the last at 6.1. Depth and size below
            // cycle in threes.
            float x = -6.3f + i * 1.8f + (i % 2 == 0 ? 0.25f : -0.2f);
            float z = 15.5f + (i % 3) * 1.1f;
            float size = 1.15f + 0.12f * (i % 3);
            // Trees 1, 4 and 7 are pines. Of the rest, 2 is autumn orange, 5 is blossom pink, and
            // 0, 3 and 6 are green.
            if (i % 3 == 1) SceneryPieces.PineTree(m, sh.At(new Vector3(x, 0, z), 2.2f * size), i * 37f, 1.25f + 0.1f * (i % 2));
            else SceneryPieces.Tree(m, sh.At(new Vector3(x, 0, z), 2.2f * size), i * 53f, size, 11 + i, i == 2 ? 1 : i == 5 ? 2 : 0);
        }
        // The nearer row runs from x = −4.6 to 4.6, with depth alternating between 13.2 and 13.8.
        // Only the fourth tree is orange.
        for (int i = 0; i < 5; i++)
            SceneryPieces.Tree(m, sh.At(new Vector3(-4.6f + i * 2.3f, 0, 13.2f + (i % 2) * 0.6f), 2f), i * 71f, 0.95f, 31 + i, i == 3 ? 1 : 0);
        SceneryPieces.Fence(m, new Vector3(-4.3f, 0, 10.6f), new Vector3(4.3f, 0, 10.6f), false);
        SceneryPieces.Bush(m, sh.At(new Vector3(-3.9f, 0, 11.2f), 1.6f), 20f, 1.2f, 3);
        SceneryPieces.Bush(m, sh.At(new Vector3(3.8f, 0, 11.4f), 1.7f), 200f, 1.3f, 5);
        SceneryPieces.Bush(m, sh.At(new Vector3(-1.2f, 0, 11.6f), 1.2f), 90f, 0.9f, 7);
        SceneryPieces.Bush(m, sh.At(new Vector3(1.9f, 0, 11.9f), 1.3f), 140f, 1.0f, 9);
        SceneryPieces.Rock(m, sh.At(new Vector3(-3.5f, 0, 9.6f), 1.1f), 30f, 0.9f, 2, false);
        SceneryPieces.Rock(m, sh.At(new Vector3(3.6f, 0, 9.2f), 0.9f), 110f, 0.7f, 4, false);
        SceneryPieces.Flowers(m, new Vector3(-2.6f, 0, 10.1f), 1);
        SceneryPieces.Flowers(m, new Vector3(2.8f, 0, 10.0f), 2);
        SceneryPieces.Flowers(m, new Vector3(0.2f, 0, 11.0f), 3);
    });

    /// <summary>
    /// The night counterpart of Park, with its fence on the same line, so both backdrops leave the
    /// same field free.
    /// </summary>
    [Resource("Scenery/Backdrop/Halloween")]
    public static GameObject Graveyard() => Piece("Graveyard", (m, sh) =>
    {
        for (int i = 0; i < 6; i++)
            SceneryPieces.DeadTree(m, sh.At(new Vector3(-6f + i * 2.4f + (i % 2) * 0.4f, 0, 15.8f + (i % 3) * 0.9f), 1.4f), i * 61f, 1.3f + 0.15f * (i % 2));
        // The second row is shifted by 0.8, nearly half the 1.75 spacing, so its stones show
        // through the gaps of the first.
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 6; i++)
            {
                float x = -4.4f + i * 1.75f + row * 0.8f;
                // The turn looks random but is fixed: i × 13 % 20 − 10 gives −10, 3, −4, 9, 2 and
                // −5 degrees. Adding the row to the kind makes a stone differ from the one behind
                // it.
                SceneryPieces.Gravestone(m, sh.At(new Vector3(x, 0, 12f + row * 1.6f), 1f), (i * 13 % 20) - 10f, 0.95f + 0.1f * ((i + row) % 2), (i + row) % 3);
            }
        SceneryPieces.Fence(m, new Vector3(-4.3f, 0, 10.6f), new Vector3(4.3f, 0, 10.6f), true);
        SceneryPieces.JackOLantern(m, sh.At(new Vector3(-3.6f, 0, 9.8f), 0.9f), 15f, 1.1f);
        SceneryPieces.JackOLantern(m, sh.At(new Vector3(3.5f, 0, 9.5f), 0.75f), -20f, 0.9f);
        SceneryPieces.JackOLantern(m, sh.At(new Vector3(1.2f, 0, 11.2f), 0.6f), 5f, 0.7f);
        SceneryPieces.Rock(m, sh.At(new Vector3(-2.2f, 0, 11.0f), 1f), 40f, 0.8f, 6, true);
        SceneryPieces.Rock(m, sh.At(new Vector3(3.9f, 0, 12.2f), 1.2f), 70f, 1.0f, 8, true);
    });

    /// <summary>
    /// Single pieces stand at their own origin at size 1, so whoever places the object decides
    /// where it goes. The constant seed gives every copy the same crown.
    /// </summary>
    [Resource("Scenery/Tree")] public static GameObject Tree() => Piece("Tree", (m, sh) => SceneryPieces.Tree(m, sh.At(Vector3.Zero, 2f), 0f, 1f, 41));
    [Resource("Scenery/AutumnTree")] public static GameObject AutumnTree() => Piece("AutumnTree", (m, sh) => SceneryPieces.Tree(m, sh.At(Vector3.Zero, 2f), 0f, 1f, 43, 1));
    [Resource("Scenery/BlossomTree")] public static GameObject BlossomTree() => Piece("BlossomTree", (m, sh) => SceneryPieces.Tree(m, sh.At(Vector3.Zero, 2f), 0f, 1f, 47, 2));
    /// <summary>
    /// Carries the same object name as the daytime tree, as the dark rock and the railing do with
    /// theirs, so the name does not tell the variants apart.
    /// </summary>
    [Resource("Scenery/Tree/Halloween")] public static GameObject DeadTree() => Piece("Tree", (m, sh) => SceneryPieces.DeadTree(m, sh.At(Vector3.Zero, 1.2f), 0f, 1f));
    [Resource("Scenery/Pine")] public static GameObject Pine() => Piece("Pine", (m, sh) => SceneryPieces.PineTree(m, sh.At(Vector3.Zero, 2f), 0f, 1f));
    [Resource("Scenery/Bush")] public static GameObject Bush() => Piece("Bush", (m, sh) => SceneryPieces.Bush(m, sh.At(Vector3.Zero, 1.3f), 0f, 1f, 13));
    [Resource("Scenery/Rock")] public static GameObject Rock() => Piece("Rock", (m, sh) => SceneryPieces.Rock(m, sh.At(Vector3.Zero, 1.1f), 0f, 1f, 17, false));
    [Resource("Scenery/Rock/Halloween")] public static GameObject DarkRock() => Piece("Rock", (m, sh) => SceneryPieces.Rock(m, sh.At(Vector3.Zero, 1.1f), 0f, 1f, 17, true));
    /// <summary>
    /// The shadow list is ignored here and by both fences, so these objects have no shadow
    /// children.
    /// </summary>
    [Resource("Scenery/Flowers")] public static GameObject Flowers() => Piece("Flowers", (m, _) => SceneryPieces.Flowers(m, Vector3.Zero, 19));
    /// <summary>
    /// Runs from −1.2 to 1.2, so the origin is the middle of the fence rather than its first post.
    /// The 2.4 units give 3 posts here and 8 stakes in the railing below.
    /// </summary>
    [Resource("Scenery/Fence")] public static GameObject Fence() => Piece("Fence", (m, _) => SceneryPieces.Fence(m, new Vector3(-1.2f, 0, 0), new Vector3(1.2f, 0, 0), false));
    [Resource("Scenery/Fence/Halloween")] public static GameObject Railing() => Piece("Fence", (m, _) => SceneryPieces.Fence(m, new Vector3(-1.2f, 0, 0), new Vector3(1.2f, 0, 0), true));
    /// <summary>
    /// Uses kind 1, the slab, not the cross.
    /// </summary>
    [Resource("Scenery/Gravestone")] public static GameObject Gravestone() => Piece("Gravestone", (m, sh) => SceneryPieces.Gravestone(m, sh.At(Vector3.Zero, 1f), 0f, 1f, 1));
    [Resource("Scenery/Pumpkin")] public static GameObject Pumpkin() => Piece("Pumpkin", (m, sh) => SceneryPieces.JackOLantern(m, sh.At(Vector3.Zero, 0.8f), 0f, 1f));
}
