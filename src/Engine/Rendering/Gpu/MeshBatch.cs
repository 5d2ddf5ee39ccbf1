using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Gpu;

/// <summary>
/// Small opaque meshes of plain lit materials, moved into world space on the CPU and drawn
/// together: one draw call for the whole set instead of one per renderer (a software
/// rasteriser pays dearly for each call). The surface shader lights them exactly as it lights
/// a mesh drawn alone: world-space normals, the material's colour in the vertex colour.
/// The buffers live on the GPU and are refilled each frame; a full batch is drawn and refilled.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    /// <summary>Meshes up to this many vertices are batched; bigger ones are drawn alone.</summary>
    internal const int MaxMeshVertices = 1024;

    private const int Capacity = 24 * 1024; // vertices, a multiple of 3

    private Raylib_cs.Mesh _mesh;
    private int _count, _meshes;

    internal MeshBatch()
    {
        _mesh = new Raylib_cs.Mesh(Capacity, Capacity / 3);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocColors();
        RL.UploadMesh(ref _mesh, true);
    }

    public void Dispose() => RL.UnloadMesh(_mesh);

    /// <summary>Whether a renderer can go into the batch rather than be drawn alone.</summary>
    internal static bool Accepts(Mesh mesh, Material mat) =>
        mat.shader.kind == ShaderKind.Lit && mat.mainTexture is null && mesh.positions.Length <= MaxMeshVertices &&
        mesh.indices.Length <= 3 * MaxMeshVertices &&
        !mat.TryGetFloat("_FillAmount", out _) && !mat.TryGetColor("_EmissionColor", out _) && mesh.indices.Length >= 3;

    /// <summary>Adds the mesh's triangles at <paramref name="model"/>; draws what it holds first if the batch is full.</summary>
    internal void Add(Mesh mesh, Material mat, Matrix4x4 model, SceneRenderer owner)
    {
        int[] tris = mesh.indices;
        if (_count + tris.Length > Capacity) Flush(owner);
        Vector3[] pos = mesh.positions, nrm = mesh.normalArray;
        Color[] cols = mesh.colorArray;
        bool hasNormals = nrm.Length == pos.Length, hasColors = cols.Length == pos.Length;
        // Normals go through the inverse transpose, so squashed objects keep true normals.
        Matrix4x4 normalMatrix = Matrix4x4.Invert(model, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : model;
        // The GPU's front faces wind the other way; a mirroring transform turns them back.
        bool mirrored = model.GetDeterminant() < 0f;
        Span<Vector3> v = _mesh.VerticesAs<Vector3>();
        Span<Vector3> n = _mesh.NormalsAs<Vector3>();
        Span<Raylib_cs.Color> c = _mesh.ColorsAs<Raylib_cs.Color>();
        Color tint = mat.color;
        Raylib_cs.Color plain = GpuResources.ToRaylib(tint);
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int i0 = tris[t], i1 = mirrored ? tris[t + 1] : tris[t + 2], i2 = mirrored ? tris[t + 2] : tris[t + 1];
            int o = _count;
            v[o] = Vector3.Transform(pos[i0], model);
            v[o + 1] = Vector3.Transform(pos[i1], model);
            v[o + 2] = Vector3.Transform(pos[i2], model);
            if (hasNormals)
            {
                n[o] = Mathx.SafeNormalize(Vector3.TransformNormal(nrm[i0], normalMatrix));
                n[o + 1] = Mathx.SafeNormalize(Vector3.TransformNormal(nrm[i1], normalMatrix));
                n[o + 2] = Mathx.SafeNormalize(Vector3.TransformNormal(nrm[i2], normalMatrix));
            }
            else
            {
                // Counter-clockwise now, as the GPU sees it: the outward normal.
                Vector3 f = Mathx.SafeNormalize(Vector3.Cross(v[o + 2] - v[o], v[o + 1] - v[o]));
                n[o] = n[o + 1] = n[o + 2] = f;
            }
            if (hasColors)
            {
                c[o] = GpuResources.ToRaylib(tint * cols[i0]);
                c[o + 1] = GpuResources.ToRaylib(tint * cols[i1]);
                c[o + 2] = GpuResources.ToRaylib(tint * cols[i2]);
            }
            else
            {
                c[o] = c[o + 1] = c[o + 2] = plain;
            }
            _count += 3;
        }
        _meshes++;
    }

    /// <summary>Sends what was added to the GPU and draws it in one call.</summary>
    internal void Flush(SceneRenderer owner)
    {
        if (_count == 0) return;
        RL.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, _count * sizeof(Vector3), 0);
        RL.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, _count * sizeof(Vector3), 0);
        RL.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, _count * 4, 0);
        Raylib_cs.Mesh part = _mesh;
        part.VertexCount = _count;
        part.TriangleCount = _count / 3;
        owner.DrawBatch(part);
        RenderCounters.batchDraws++;
        RenderCounters.batchedMeshes += _meshes;
        _count = 0;
        _meshes = 0;
    }
}
