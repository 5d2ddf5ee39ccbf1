using System.Numerics;

namespace Engine;

/// <summary>
/// Triangles on the CPU: positions, normals, texture coordinates, vertex colours and indices.
/// Winding is clockwise seen from the front (the world is left-handed). The window uploads a
/// copy to the GPU the first time the mesh is drawn and again after it changes; headless runs
/// never touch the GPU.
/// </summary>
public sealed class Mesh : Object
{
    internal Vector3[] positions = Array.Empty<Vector3>();
    internal Vector3[] normalArray = Array.Empty<Vector3>();
    internal Vector2[] uvArray = Array.Empty<Vector2>();
    internal Color[] colorArray = Array.Empty<Color>();
    internal int[] indices = Array.Empty<int>();
    private Bounds _bounds;

    /// <summary>Bumped on every change; the GPU copy is refreshed when it differs.</summary>
    internal int version;

    /// <summary>The GPU copy, owned by the window's renderer.</summary>
    internal Gpu.GpuMesh? gpu;

    public Mesh() => name = "Mesh";

    public int vertexCount => positions.Length;

    public Vector3[] vertices
    {
        get => (Vector3[])positions.Clone();
        set { positions = Copy(value); Changed(); }
    }

    public Vector3[] normals
    {
        get => (Vector3[])normalArray.Clone();
        set { normalArray = Copy(value); Changed(); }
    }

    public Vector2[] uv
    {
        get => (Vector2[])uvArray.Clone();
        set { uvArray = Copy(value); Changed(); }
    }

    public Color[] colors
    {
        get => (Color[])colorArray.Clone();
        set { colorArray = Copy(value); Changed(); }
    }

    /// <summary>Three indices per triangle, clockwise seen from the front.</summary>
    public int[] triangles
    {
        get => (int[])indices.Clone();
        set => SetTriangles(value);
    }

    public Bounds bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    public void SetTriangles(int[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': the index count {value.Length} is not a multiple of 3.", nameof(value));
        foreach (int i in value)
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentException($"Mesh '{name}': index {i} is out of range for {positions.Length} vertices.", nameof(value));
        indices = (int[])value.Clone();
        Changed();
    }

    public void Clear()
    {
        positions = Array.Empty<Vector3>();
        normalArray = Array.Empty<Vector3>();
        uvArray = Array.Empty<Vector2>();
        colorArray = Array.Empty<Color>();
        indices = Array.Empty<int>();
        _bounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (positions.Length == 0) { _bounds = default; return; }
        Vector3 lo = positions[0], hi = positions[0];
        foreach (Vector3 p in positions)
        {
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        _bounds = default;
        _bounds.SetMinMax(lo, hi);
    }

    /// <summary>Vertex normals as the area-weighted average of the faces that use each vertex.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[positions.Length];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            Vector3 face = FaceNormal(positions[a], positions[b], positions[c]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = Mathx.SafeNormalize(n[i]);
        normalArray = n;
        Changed();
    }

    /// <summary>The outward normal (not normalised, length = twice the area) of a clockwise front-facing triangle.</summary>
    internal static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    /// <summary>Sets every array at once (no copies): used by the builders.</summary>
    internal void SetData(Vector3[] p, Vector3[] n, Vector2[] uvs, Color[] cols, int[] tris)
    {
        positions = p;
        normalArray = n;
        uvArray = uvs;
        colorArray = cols;
        indices = tris;
        RecalculateBounds();
        Changed();
    }

    private void Changed() => version++;

    private static T[] Copy<T>(T[]? a) => a is null ? Array.Empty<T>() : (T[])a.Clone();

    internal override void OnTornDown() => Gpu.GpuResources.Release(this);
}
