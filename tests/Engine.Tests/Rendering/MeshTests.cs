/*
 * Checks mesh geometry and the objects that carry it. Build makes a named shape with MeshBuilder,
 * and the shape tests walk its index array three at a time to compare winding, stored normals and
 * signed volume. Other tests cover the checks on a hand-made Mesh, the mesh and collider that
 * primitives come with, and when a renderer stops sharing its material. The test host lives for
 * one test case, since the later tests create GameObjects.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Rendering;

public sealed class MeshTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The names are the keys of the switch in Build, so a new shape needs an entry in both. A name
    /// without a case would leave the builder empty.
    /// </summary>
    public static TheoryData<string> ClosedShapes => new() { "box", "wedge", "sphere", "icosphere", "cylinder", "cone", "frustum", "capsule", "torus", "lathe", "extrude", "mirrored box" };

    private static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "box": b.Box(Vector3.Zero, new Vector3(1, 2, 3)); break;
            case "wedge": b.Wedge(Vector3.Zero, Vector3.One); break;
            case "sphere": b.Sphere(Vector3.Zero, 1f, 10, 6); break;
            // Jitter makes the surface uneven, so the normals can no longer be taken from the
            // direction to the centre and must come from the faces.
            case "icosphere": b.Icosphere(Vector3.Zero, 1f, 1, jitter: 0.3f); break;
            case "cylinder": b.Cylinder(Vector3.Zero, 0.5f, 2f); break;
            case "cone": b.Cone(Vector3.Zero, 0.5f, 1f); break;
            case "frustum": b.Frustum(Vector3.Zero, 0.5f, 0.2f, 1f); break;
            case "capsule": b.Capsule(Vector3.Zero, 0.5f, 2f); break;
            case "torus": b.Torus(Vector3.Zero, 1f, 0.3f); break;
            case "lathe": b.Lathe(Vector3.Zero, new[] { new Vector2(0.3f, -0.5f), new Vector2(0.5f, 0f), new Vector2(0.2f, 0.5f) }); break;
            case "extrude": b.Extrude(Vector3.Zero, new[] { new Vector2(-1, -1), new Vector2(-1, 1), new Vector2(1, 1), new Vector2(1, -1) }, 0.5f); break;
            // A scale of -1 along one axis turns clockwise triangles into counter-clockwise ones.
            // The builder has to swap them back, or the volume below comes out negative.
            case "mirrored box": b.SetTransform(Vector3.Zero, Quaternion.Identity, new Vector3(-1, 1, 1)).Box(Vector3.Zero, Vector3.One); break;
        }
        return b.ToMesh(shape);
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Every_face_winds_clockwise_seen_from_outside(string shape)
    {
        Mesh mesh = Build(shape);
        Vector3[] v = mesh.vertices, n = mesh.normals;
        int[] t = mesh.triangles;
        // Twelve indices are four triangles, the fewest that can close a solid.
        Assert.True(t.Length >= 12);
        // Volume by the divergence theorem: positive only if every face points outward.
        float volume = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            Vector3 face = Vector3.Normalize(Vector3.Cross(b - a, c - a)); // clockwise from the front, left-handed
            // Above 0.999 leaves about 2.5 degrees between the stored normal and the face's own.
            // Smooth normals, averaged over neighbouring faces, would fail; the builder's shapes
            // are expected to be flat-shaded.
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0.999f, $"{shape}: stored normal disagrees with the winding at triangle {i / 3}");
            // Signed volume of the tetrahedron between the origin and this triangle. Single terms
            // may be negative; for a closed mesh the sum is the volume wherever the origin lies.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        Assert.True(volume > 0f, $"{shape}: faces point inward (signed volume {volume})");
        Assert.True(mesh.bounds.size.X > 0 && mesh.bounds.size.Y > 0 && mesh.bounds.size.Z > 0);
    }

    [Fact]
    public void Box_volume_and_bounds_match_its_size()
    {
        Mesh mesh = Build("box");
        Vector3[] v = mesh.vertices;
        int[] t = mesh.triangles;
        float volume = 0f;
        // The same sum as in the winding test; a 1 by 2 by 3 box must give 6, to three decimals.
        for (int i = 0; i < t.Length; i += 3) volume += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6f;
        Assert.Equal(6f, volume, 3);
        Assert.Equal(new Vector3(1, 2, 3), mesh.bounds.size);
        // Six sides of two triangles with three corners each: 6 * 2 * 3 = 36.
        Assert.Equal(36, mesh.vertexCount); // flat: every triangle has its own corners
    }

    [Fact]
    public void Triangles_are_checked_and_normals_recalculated()
    {
        var mesh = new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX } };
        // Two indices do not make a whole triangle, and in the next line index 3 lies past the
        // last of three vertices. The vertices must be set first for the range check to mean
        // anything.
        Assert.Throws<ArgumentException>(() => mesh.triangles = new[] { 0, 1 });
        Assert.Throws<ArgumentException>(() => mesh.triangles = new[] { 0, 1, 3 });
        mesh.triangles = new[] { 0, 1, 2 }; // clockwise seen from -z
        mesh.RecalculateNormals();
        // Cross of +Y and +X, the two edges from corner 0, is -Z.
        Assert.Equal(-Vector3.UnitZ, mesh.normals[0]);
        mesh.RecalculateBounds();
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), mesh.bounds.center);
    }

    /// <summary>
    /// The collider type expected for each primitive. A cylinder is given a capsule, and the flat
    /// plane and quad get boxes.
    /// </summary>
    public static TheoryData<PrimitiveType, Type> PrimitiveColliders => new()
    {
        { PrimitiveType.Cube, typeof(BoxCollider) },
        { PrimitiveType.Sphere, typeof(SphereCollider) },
        { PrimitiveType.Capsule, typeof(CapsuleCollider) },
        { PrimitiveType.Cylinder, typeof(CapsuleCollider) },
        { PrimitiveType.Plane, typeof(BoxCollider) },
        { PrimitiveType.Quad, typeof(BoxCollider) },
    };

    [Theory]
    [MemberData(nameof(PrimitiveColliders))]
    public void Primitives_carry_a_shared_mesh_and_a_matching_collider(PrimitiveType type, Type collider)
    {
        GameObject a = GameObject.CreatePrimitive(type), b = GameObject.CreatePrimitive(type);
        MeshRenderer ra = a.GetComponent<MeshRenderer>()!, rb = b.GetComponent<MeshRenderer>()!;
        // Same object, not just equal: changing the mesh of one primitive would change the others
        // of its type.
        Assert.Same(ra.mesh, rb.mesh);
        Assert.NotNull(a.GetComponent(collider));
        Bounds bounds = ra.bounds;
        Vector3 expected = type switch
        {
            PrimitiveType.Capsule or PrimitiveType.Cylinder => new Vector3(1, 2, 1),
            PrimitiveType.Plane => new Vector3(10, 0, 10),
            PrimitiveType.Quad => new Vector3(1, 1, 0),
            _ => Vector3.One,
        };
        Assert.True(Vector3.Distance(expected, bounds.size) < 0.02f, $"{type}: {bounds.size}");
    }

    [Fact]
    public void Material_reads_copy_the_shared_material_once_and_copies_of_objects_draw_the_same()
    {
        GameObject a = GameObject.CreatePrimitive(PrimitiveType.Cube), b = GameObject.CreatePrimitive(PrimitiveType.Cube);
        MeshRenderer ra = a.GetComponent<MeshRenderer>()!, rb = b.GetComponent<MeshRenderer>()!;
        // Must be read before the first use of ra.material, because that read swaps in the
        // renderer's own copy.
        Material shared = ra.sharedMaterial!;
        ra.material.color = Color.red;
        // After the first read both properties give the same private copy; a second read makes no
        // further one.
        Assert.Same(ra.material, ra.sharedMaterial);
        Assert.NotSame(shared, ra.sharedMaterial);
        Assert.Equal(Color.red, ra.material.color);
        Assert.NotEqual(Color.red, rb.material.color);

        a.layer = 3;
        ra.sortingOrder = 7;
        // The clone must keep the red of the source's private material and its sorting order,
        // while the mesh stays shared.
        GameObject copy = Object.Instantiate(a);
        MeshRenderer rc = copy.GetComponent<MeshRenderer>()!;
        Assert.Same(ra.mesh, rc.mesh);
        Assert.Equal(Color.red, rc.material.color);
        Assert.Equal(7, rc.sortingOrder);
        rc.material.color = Color.blue;
        Assert.Equal(Color.red, ra.material.color); // the copy got its own material on first write
    }
}
