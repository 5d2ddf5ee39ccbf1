using System.Numerics;

namespace Engine;

/// <summary>
/// The built-in shapes: one shared mesh per type (made on first use) and a shared default
/// material, plus objects that carry them with a matching collider.
/// </summary>
internal static class Primitives
{
    private static readonly Mesh?[] s_meshes = new Mesh?[6];
    private static Material? s_material;

    /// <summary>The shared material of new renderers (a light grey on the lit shader).</summary>
    internal static Material defaultMaterial => s_material ??= new Material { name = "Default-Material", color = new Color(0.85f, 0.85f, 0.85f, 1f) };

    internal static Mesh GetMesh(PrimitiveType type)
    {
        ref Mesh? slot = ref s_meshes[(int)type];
        if (slot is null || !slot) slot = Build(type);
        return slot;
    }

    internal static GameObject Create(PrimitiveType type)
    {
        var go = new GameObject(type.ToString());
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = GetMesh(type);
        r.sharedMaterial = defaultMaterial;
        switch (type)
        {
            case PrimitiveType.Cube:
                go.AddComponent<BoxCollider>();
                break;
            case PrimitiveType.Sphere:
                go.AddComponent<SphereCollider>();
                break;
            case PrimitiveType.Capsule:
            case PrimitiveType.Cylinder:
                go.AddComponent<CapsuleCollider>();
                break;
            case PrimitiveType.Plane:
                var plane = go.AddComponent<BoxCollider>();
                // A real slab under the surface: fast limbs land in it instead of passing a sheet.
                plane.size = new Vector3(10f, 1f, 10f);
                plane.center = new Vector3(0f, -0.5f, 0f);
                break;
            case PrimitiveType.Quad:
                var quad = go.AddComponent<BoxCollider>();
                quad.size = new Vector3(1f, 1f, 0.02f);
                break;
        }
        return go;
    }

    private static Mesh Build(PrimitiveType type)
    {
        var b = new MeshBuilder();
        switch (type)
        {
            case PrimitiveType.Sphere: b.Sphere(Vector3.Zero, 0.5f, 16, 10); break;
            case PrimitiveType.Capsule: b.Capsule(Vector3.Zero, 0.5f, 2f, 16, 4); break;
            case PrimitiveType.Cylinder: b.Cylinder(Vector3.Zero, 0.5f, 2f, 16); break;
            case PrimitiveType.Cube: b.Box(Vector3.Zero, Vector3.One); break;
            case PrimitiveType.Plane: b.Plane(Vector3.Zero, 10f, 10f, 1); break;
            case PrimitiveType.Quad: b.Quad(Vector3.Zero, 1f, 1f); break;
        }
        return b.ToMesh(type.ToString());
    }

    /// <summary>Fresh shared meshes and material for the next run, so one run's edits do not leak.</summary>
    internal static void Reset()
    {
        Array.Clear(s_meshes);
        s_material = null;
    }
}
