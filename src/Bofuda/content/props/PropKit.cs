using System.Numerics;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>
/// Building blocks of the prop templates: parts with a flat-shaded vertex-coloured mesh, colliders,
/// bodies and effects, all on the layers the hit effects expect (hard props rock, soft props not).
/// </summary>
internal static class PropKit
{
    /// <summary>A root on <paramref name="layer"/>, standing at the ground contact point.</summary>
    public static GameObject Root(string name, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        return go;
    }

    public static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name) { layer = parent.layer };
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>A child that shows <paramref name="build"/>'s mesh; the mesh's colours are its vertex colours.</summary>
    public static MeshRenderer Part(GameObject parent, string name, Action<MeshBuilder> build, Vector3 localPosition = default)
    {
        GameObject go = Child(parent, name, localPosition);
        return Show(go, name, build);
    }

    /// <summary>Puts a mesh on <paramref name="go"/> itself.</summary>
    public static MeshRenderer Show(GameObject go, string name, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.mesh = b.ToMesh(name);
        r.sharedMaterial = White;
        return r;
    }

    private static Material? s_white;

    static PropKit() => Engine.Hosting.ProcessState.RegisterReset(static () => s_white = null);

    /// <summary>A white lit material shared by the props, so vertex colours show as authored.</summary>
    public static Material White => s_white is { } m && m ? m : s_white = new Material { name = "Props-VertexColour", color = Color.white };

    public static BoxCollider Box(GameObject go, Vector3 center, Vector3 size, bool trigger = false)
    {
        BoxCollider c = go.AddComponent<BoxCollider>();
        c.center = center;
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }

    public static Rigidbody Body(GameObject go, float mass, bool kinematic = true)
    {
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.isKinematic = kinematic;
        return rb;
    }

    /// <summary>A puff-and-sparks burst under <paramref name="parent"/>, on the effect layer, waiting to be played.</summary>
    public static ParticleSystem Blast(GameObject parent, string name, Vector3 localPosition, float scale = 1f)
    {
        GameObject go = ParticleEffects.Blast(name);
        return Effect(parent, go, localPosition, scale);
    }

    public static ParticleSystem Confetti(GameObject parent, string name, Vector3 localPosition)
    {
        GameObject go = ParticleEffects.Confetti(name);
        return Effect(parent, go, localPosition, 1f);
    }

    private static ParticleSystem Effect(GameObject parent, GameObject go, Vector3 localPosition, float scale)
    {
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = new Vector3(scale, scale, scale);
        foreach (ParticleSystem ps in go.GetComponentsInChildren<ParticleSystem>(true))
        {
            var main = ps.main;
            main.playOnAwake = false;
            ps.gameObject.layer = Corvane.Bofuda.GameLayers.Effect;
        }
        return go.GetComponent<ParticleSystem>()!;
    }

    /// <summary>Every renderer below <paramref name="root"/> (what a prop hides when it goes).</summary>
    public static MeshRenderer[] Renderers(GameObject root) => root.GetComponentsInChildren<MeshRenderer>(true);

    /// <summary>The renderers below <paramref name="root"/> except those under <paramref name="exclude"/>.</summary>
    public static MeshRenderer[] RenderersExcept(GameObject root, params GameObject[] exclude)
    {
        var list = new List<MeshRenderer>();
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            bool skip = false;
            foreach (GameObject e in exclude)
                if (r.transform == e.transform || r.transform.IsChildOf(e.transform)) skip = true;
            if (!skip) list.Add(r);
        }
        return list.ToArray();
    }

    /// <summary>Scenery under a moving prop: it stays where it is placed when the prop wakes.</summary>
    public static GameObject Scenery(GameObject parent, string name, Vector3 localPosition)
    {
        GameObject go = Child(parent, name, localPosition);
        go.AddComponent<PropScenery>();
        return go;
    }

    /// <summary>
    /// The soft ground shadow that sits a prop on the ground: <paramref name="size"/> across while
    /// the prop's root rests <paramref name="restHeight"/> above the ground.
    /// </summary>
    public static BlobShadow Shadow(GameObject root, float size, float restHeight = 0f)
    {
        BlobShadow shadow = root.AddComponent<BlobShadow>();
        shadow.size = size;
        shadow.restHeight = restHeight;
        return shadow;
    }

    // ---- shapes ------------------------------------------------------------------------------

    public static Quaternion Euler(float x, float y, float z) => Mathx.Euler(x, y, z);

    /// <summary>A cylinder lying along x (wheels on an axle along x, barrels).</summary>
    public static MeshBuilder CylinderX(this MeshBuilder b, Vector3 center, float radius, float length, int segments = 12) =>
        b.Along(center, Euler(0, 0, 90), m => m.Cylinder(Vector3.Zero, radius, length, segments));

    /// <summary>A cylinder lying along z.</summary>
    public static MeshBuilder CylinderZ(this MeshBuilder b, Vector3 center, float radius, float length, int segments = 12) =>
        b.Along(center, Euler(90, 0, 0), m => m.Cylinder(Vector3.Zero, radius, length, segments));

    /// <summary>Adds shapes placed at <paramref name="center"/> turned by <paramref name="rotation"/> (and scaled).</summary>
    public static MeshBuilder Along(this MeshBuilder b, Vector3 center, Quaternion rotation, Action<MeshBuilder> add, Vector3? scale = null)
    {
        Matrix4x4 was = b.transform;
        b.transform = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center) * was;
        add(b);
        b.transform = was;
        return b;
    }

    /// <summary>A thin rod from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static MeshBuilder Rod(this MeshBuilder m, Vector3 a, Vector3 b, float radius, int segments = 6)
    {
        Vector3 d = b - a;
        float len = d.Length();
        if (len < 1e-5f) return m;
        Quaternion q = Mathx.FromToRotation(Vector3.UnitY, d / len);
        return m.Along((a + b) * 0.5f, q, x => x.Cylinder(Vector3.Zero, radius, len, segments));
    }

    /// <summary>Two eyes looking out along −z (white with dark pupils), centred on <paramref name="center"/>.</summary>
    public static MeshBuilder Eyes(this MeshBuilder m, Vector3 center, float spacing, float size)
    {
        Color was = m.color;
        for (int s = -1; s <= 1; s += 2)
        {
            Vector3 c = center + new Vector3(s * spacing * 0.5f, 0, 0);
            m.SetColor(Color.white).Sphere(c, size, 8, 6);
            m.SetColor(PropLook.Hex("#212121")).Sphere(c + new Vector3(0, 0, -size * 0.7f), size * 0.45f, 6, 4);
        }
        m.color = was;
        return m;
    }

    /// <summary>A hanging lantern: a dark frame round a warm glowing core.</summary>
    public static MeshBuilder Lantern(this MeshBuilder m, Vector3 at, PropLook look, float size = 0.12f)
    {
        Color was = m.color;
        m.SetColor(look.metalDark).Box(at + new Vector3(0, size * 0.75f, 0), new Vector3(size * 1.1f, size * 0.2f, size * 1.1f));
        m.SetColor(look.metalDark).Box(at - new Vector3(0, size * 0.75f, 0), new Vector3(size * 1.1f, size * 0.2f, size * 1.1f));
        m.SetColor(look.glow).Box(at, new Vector3(size * 0.8f, size * 1.3f, size * 0.8f));
        m.SetColor(look.metalDark).Rod(at + new Vector3(0, size * 0.85f, 0), at + new Vector3(0, size * 1.3f, 0), size * 0.08f, 4);
        m.color = was;
        return m;
    }
}
