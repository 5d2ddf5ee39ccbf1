using System.Numerics;

namespace Engine;

/// <summary>
/// Builds flat-shaded low-poly meshes out of simple shapes: every triangle gets its own three
/// vertices and its face normal, so the lit shader shows crisp facets. Shapes are placed in the
/// builder's space and then moved by <see cref="transform"/>; each carries the current
/// <see cref="color"/> as its vertex colour (the material colour multiplies it).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _p = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();

    /// <summary>Vertex colour of the shapes added next.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Applied to the shapes added next (row-vector convention: scale, rotate, translate).</summary>
    public Matrix4x4 transform { get; set; } = Matrix4x4.Identity;

    public int triangleCount => _p.Count / 3;

    public MeshBuilder SetTransform(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        transform = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    public MeshBuilder SetTransform(Vector3 position, Quaternion rotation) => SetTransform(position, rotation, Vector3.One);

    public MeshBuilder ResetTransform()
    {
        transform = Matrix4x4.Identity;
        return this;
    }

    public MeshBuilder SetColor(Color c)
    {
        color = c;
        return this;
    }

    // ---- faces -------------------------------------------------------------------------------

    /// <summary>One triangle, its corners clockwise seen from the front.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c) => Triangle(a, b, c, Vector2.Zero, Vector2.Zero, Vector2.Zero);

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        Matrix4x4 m = transform;
        Vector3 ta = Vector3.Transform(a, m), tb = Vector3.Transform(b, m), tc = Vector3.Transform(c, m);
        // A mirroring transform turns the winding over; keep the face pointing the way it was authored.
        if (m.GetDeterminant() < 0f) { (tb, tc) = (tc, tb); (uvB, uvC) = (uvC, uvB); }
        Vector3 n = Mathx.SafeNormalize(Mesh.FaceNormal(ta, tb, tc));
        if (n == Vector3.Zero) return this; // degenerate
        Emit(ta, n, uvA);
        Emit(tb, n, uvB);
        Emit(tc, n, uvC);
        return this;
    }

    /// <summary>
    /// A quad a-b-c-d, corners clockwise seen from the front: bottom-left, top-left, top-right,
    /// bottom-right for the texture coordinates (the top row of an image is v = 0).
    /// </summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Triangle(a, b, c, new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0));
        return Triangle(a, c, d, new Vector2(0, 1), new Vector2(1, 0), new Vector2(1, 1));
    }

    /// <summary>A triangle facing <paramref name="outward"/>, whatever order its corners come in.</summary>
    private void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        if (Vector3.Dot(Mesh.FaceNormal(a, b, c), outward) < 0f) (b, c) = (c, b);
        Triangle(a, b, c);
    }

    private void FaceQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        if (Vector3.Dot(Mesh.FaceNormal(a, b, c) + Mesh.FaceNormal(a, c, d), outward) < 0f) (b, d) = (d, b);
        Quad(a, b, c, d);
    }

    private void Emit(Vector3 p, Vector3 n, Vector2 uv)
    {
        _p.Add(p);
        _n.Add(n);
        _uv.Add(uv);
        _c.Add(color);
    }

    // ---- solids ------------------------------------------------------------------------------

    public MeshBuilder Box(Vector3 center, Vector3 size)
    {
        Vector3 h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        FaceQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), -Vector3.UnitZ); // front (towards -z)
        FaceQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), Vector3.UnitZ);      // back
        FaceQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), -Vector3.UnitX); // left
        FaceQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitX);      // right
        FaceQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitY);      // top
        FaceQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), -Vector3.UnitY); // bottom
        return this;
    }

    /// <summary>A ramp: full height at the back (+z), down to nothing at the front (-z).</summary>
    public MeshBuilder Wedge(Vector3 center, Vector3 size)
    {
        Vector3 h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        FaceQuad(P(-1, -1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, -1), new Vector3(0, 1, -1));
        FaceQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), Vector3.UnitZ);
        FaceQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), -Vector3.UnitY);
        Face(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), -Vector3.UnitX);
        Face(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), Vector3.UnitX);
        return this;
    }

    /// <summary>A latitude-longitude sphere.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int segments = 12, int rings = 8)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI * r / rings, t1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float p0 = MathF.Tau * s / segments, p1 = MathF.Tau * (s + 1) / segments;
                Vector3 a = center + Spherical(t0, p0) * radius, b = center + Spherical(t0, p1) * radius;
                Vector3 c = center + Spherical(t1, p1) * radius, d = center + Spherical(t1, p0) * radius;
                Vector3 mid = Spherical((t0 + t1) * 0.5f, (p0 + p1) * 0.5f);
                if (r == 0) Face(a, c, d, mid);
                else if (r == rings - 1) Face(a, b, c, mid);
                else FaceQuad(a, b, c, d, mid);
            }
        }
        return this;
    }

    private static Vector3 Spherical(float theta, float phi) =>
        new(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));

    /// <summary>
    /// A subdivided icosahedron; <paramref name="jitter"/> (0..1) pushes each corner in or out at
    /// random (from <paramref name="seed"/>), which makes rocks and lumpy bodies.
    /// </summary>
    public MeshBuilder Icosphere(Vector3 center, float radius, int subdivisions = 1, float jitter = 0f, int seed = 1)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < verts.Count; i++) verts[i] = Vector3.Normalize(verts[i]);
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        var midCache = new Dictionary<long, int>();
        int Mid(int a, int b)
        {
            long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
            if (midCache.TryGetValue(key, out int i)) return i;
            verts.Add(Vector3.Normalize((verts[a] + verts[b]) * 0.5f));
            midCache[key] = verts.Count - 1;
            return verts.Count - 1;
        }
        for (int s = 0; s < Math.Clamp(subdivisions, 0, 4); s++)
        {
            var next = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, b, c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.Add((a, ab, ca));
                next.Add((b, bc, ab));
                next.Add((c, ca, bc));
                next.Add((ab, bc, ca));
            }
            faces = next;
        }
        var rng = new System.Random(seed);
        var scaled = new Vector3[verts.Count];
        for (int i = 0; i < verts.Count; i++)
            scaled[i] = center + verts[i] * radius * (1f + jitter * (float)(rng.NextDouble() * 2.0 - 1.0) * 0.5f);
        foreach (var (a, b, c) in faces) Face(scaled[a], scaled[b], scaled[c], verts[a] + verts[b] + verts[c]);
        return this;
    }

    /// <summary>A cylinder along y centred on <paramref name="center"/>.</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float height, int segments = 12) =>
        Frustum(center, radius, radius, height, segments);

    /// <summary>A cone along y, base at the bottom, tip at the top.</summary>
    public MeshBuilder Cone(Vector3 center, float radius, float height, int segments = 12) =>
        Frustum(center, radius, 0f, height, segments);

    /// <summary>A truncated cone along y: <paramref name="bottomRadius"/> at the bottom, <paramref name="topRadius"/> at the top.</summary>
    public MeshBuilder Frustum(Vector3 center, float bottomRadius, float topRadius, float height, int segments = 12)
    {
        segments = Math.Max(3, segments);
        float y0 = center.Y - height * 0.5f, y1 = center.Y + height * 0.5f;
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            Vector3 d0 = new(MathF.Cos(a0), 0, MathF.Sin(a0)), d1 = new(MathF.Cos(a1), 0, MathF.Sin(a1));
            Vector3 b0 = new Vector3(center.X, y0, center.Z) + d0 * bottomRadius, b1 = new Vector3(center.X, y0, center.Z) + d1 * bottomRadius;
            Vector3 t0 = new Vector3(center.X, y1, center.Z) + d0 * topRadius, t1 = new Vector3(center.X, y1, center.Z) + d1 * topRadius;
            Vector3 side = d0 + d1;
            if (topRadius <= 0f) Face(b0, b1, t0, side);
            else if (bottomRadius <= 0f) Face(b0, t1, t0, side);
            else FaceQuad(b0, b1, t1, t0, side);
            if (bottomRadius > 0f) Face(new Vector3(center.X, y0, center.Z), b0, b1, -Vector3.UnitY);
            if (topRadius > 0f) Face(new Vector3(center.X, y1, center.Z), t0, t1, Vector3.UnitY);
        }
        return this;
    }

    /// <summary>A capsule along y: <paramref name="height"/> is the full length including the caps.</summary>
    public MeshBuilder Capsule(Vector3 center, float radius, float height, int segments = 12, int capRings = 3)
    {
        float body = MathF.Max(0f, height - 2f * radius);
        capRings = Math.Max(1, capRings);
        // A profile from the bottom pole to the top pole, revolved.
        var profile = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            profile.Add(new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius - body * 0.5f));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2 * i / capRings;
            profile.Add(new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius + body * 0.5f));
        }
        return Lathe(center, profile, segments);
    }

    /// <summary>
    /// Revolves a profile of (radius, y) points, listed from bottom to top, around the y axis.
    /// Points with radius 0 close the shape at that end.
    /// </summary>
    public MeshBuilder Lathe(Vector3 center, IReadOnlyList<Vector2> profile, int segments = 12)
    {
        segments = Math.Max(3, segments);
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            Vector2 lo = profile[i], hi = profile[i + 1];
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
                Vector3 d0 = new(MathF.Cos(a0), 0, MathF.Sin(a0)), d1 = new(MathF.Cos(a1), 0, MathF.Sin(a1));
                Vector3 p00 = center + d0 * lo.X + Vector3.UnitY * lo.Y, p01 = center + d1 * lo.X + Vector3.UnitY * lo.Y;
                Vector3 p10 = center + d0 * hi.X + Vector3.UnitY * hi.Y, p11 = center + d1 * hi.X + Vector3.UnitY * hi.Y;
                // Outward: away from the axis, tilted by the slope of the profile.
                Vector2 along = hi - lo;
                Vector3 outward = (d0 + d1) * along.Y - Vector3.UnitY * along.X * 2f;
                if (outward.LengthSquared() < 1e-12f) outward = Vector3.UnitY * MathF.Sign(hi.Y - lo.Y);
                if (lo.X <= 1e-6f) Face(p00, p11, p10, outward);
                else if (hi.X <= 1e-6f) Face(p00, p01, p10, outward);
                else FaceQuad(p00, p01, p11, p10, outward);
            }
        }
        // Close open ends with flat caps.
        if (profile.Count > 1)
        {
            if (profile[0].X > 1e-6f) Disc(center + Vector3.UnitY * profile[0].Y, profile[0].X, segments, -Vector3.UnitY);
            Vector2 top = profile[^1];
            if (top.X > 1e-6f) Disc(center + Vector3.UnitY * top.Y, top.X, segments, Vector3.UnitY);
        }
        return this;
    }

    private void Disc(Vector3 c, float r, int segments, Vector3 normal)
    {
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            Face(c, c + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * r, c + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * r, normal);
        }
    }

    /// <summary>A ring around the y axis.</summary>
    public MeshBuilder Torus(Vector3 center, float radius, float tubeRadius, int segments = 16, int sides = 6)
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        Vector3 P(int s, int k, out Vector3 ringCenter)
        {
            float a = MathF.Tau * s / segments, b = MathF.Tau * k / sides;
            Vector3 d = new(MathF.Cos(a), 0, MathF.Sin(a));
            ringCenter = center + d * radius;
            return ringCenter + (d * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b)) * tubeRadius;
        }
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < sides; k++)
            {
                Vector3 a = P(s, k, out Vector3 rc0), b = P(s + 1, k, out Vector3 rc1), c = P(s + 1, k + 1, out _), d = P(s, k + 1, out _);
                FaceQuad(a, b, c, d, (a + b + c + d) * 0.25f - (rc0 + rc1) * 0.5f);
            }
        return this;
    }

    /// <summary>A flat polygon (x, z points in order) raised to a prism of <paramref name="height"/> along y.</summary>
    public MeshBuilder Extrude(Vector3 center, IReadOnlyList<Vector2> outline, float height)
    {
        if (outline.Count < 3) return this;
        float y0 = center.Y - height * 0.5f, y1 = center.Y + height * 0.5f;
        Vector2 mid = Vector2.Zero;
        foreach (Vector2 p in outline) mid += p;
        mid /= outline.Count;
        Vector3 c0 = new(center.X + mid.X, y0, center.Z + mid.Y), c1 = new(center.X + mid.X, y1, center.Z + mid.Y);
        for (int i = 0; i < outline.Count; i++)
        {
            Vector2 p = outline[i], q = outline[(i + 1) % outline.Count];
            Vector3 a0 = new(center.X + p.X, y0, center.Z + p.Y), b0 = new(center.X + q.X, y0, center.Z + q.Y);
            Vector3 a1 = new(a0.X, y1, a0.Z), b1 = new(b0.X, y1, b0.Z);
            Vector2 edge = q - p;
            Vector3 outward = new(edge.Y, 0, -edge.X);
            Vector2 toEdge = (p + q) * 0.5f - mid;
            if (Vector2.Dot(new Vector2(outward.X, outward.Z), toEdge) < 0) outward = -outward;
            FaceQuad(a0, b0, b1, a1, outward);
            // Caps as a fan around the centroid: fine for the star- and blob-like outlines props use.
            Face(c0, a0, b0, -Vector3.UnitY);
            Face(c1, a1, b1, Vector3.UnitY);
        }
        return this;
    }

    /// <summary>A flat rectangle in the xz plane facing +y.</summary>
    public MeshBuilder Plane(Vector3 center, float width, float depth, int resolution = 1)
    {
        resolution = Math.Max(1, resolution);
        for (int i = 0; i < resolution; i++)
            for (int j = 0; j < resolution; j++)
            {
                float x0 = -0.5f + (float)i / resolution, x1 = -0.5f + (float)(i + 1) / resolution;
                float z0 = -0.5f + (float)j / resolution, z1 = -0.5f + (float)(j + 1) / resolution;
                Vector3 P(float x, float z) => center + new Vector3(x * width, 0, z * depth);
                Vector2 U(float x, float z) => new(x + 0.5f, 0.5f - z);
                // clockwise seen from above: -x-z, -x+z, +x+z, +x-z
                Triangle(P(x0, z0), P(x0, z1), P(x1, z1), U(x0, z0), U(x0, z1), U(x1, z1));
                Triangle(P(x0, z0), P(x1, z1), P(x1, z0), U(x0, z0), U(x1, z1), U(x1, z0));
            }
        return this;
    }

    /// <summary>A rectangle in the xy plane facing -z (towards a camera looking down +z).</summary>
    public MeshBuilder Quad(Vector3 center, float width, float height)
    {
        float w = width * 0.5f, h = height * 0.5f;
        Vector3 a = center + new Vector3(-w, -h, 0), b = center + new Vector3(-w, h, 0), c = center + new Vector3(w, h, 0), d = center + new Vector3(w, -h, 0);
        return Quad(a, b, c, d);
    }

    /// <summary>Copies the triangles of <paramref name="mesh"/> in (through <see cref="transform"/>), in the current colour times the mesh's own.</summary>
    public MeshBuilder Add(Mesh mesh)
    {
        Color keep = color;
        int[] tris = mesh.indices;
        Vector3[] pos = mesh.positions;
        Vector2[] uvs = mesh.uvArray;
        Color[] cols = mesh.colorArray;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            color = cols.Length == pos.Length ? keep * cols[a] : keep;
            if (uvs.Length == pos.Length) Triangle(pos[a], pos[b], pos[c], uvs[a], uvs[b], uvs[c]);
            else Triangle(pos[a], pos[b], pos[c]);
        }
        color = keep;
        return this;
    }

    public MeshBuilder Clear()
    {
        _p.Clear();
        _n.Clear();
        _uv.Clear();
        _c.Clear();
        color = Color.white;
        transform = Matrix4x4.Identity;
        return this;
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh { name = name };
        var tris = new int[_p.Count];
        for (int i = 0; i < tris.Length; i++) tris[i] = i;
        mesh.SetData(_p.ToArray(), _n.ToArray(), _uv.ToArray(), _c.ToArray(), tris);
        return mesh;
    }
}
