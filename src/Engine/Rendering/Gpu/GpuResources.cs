/*
 * Hands the renderer a GPU copy through Get, which returns the cached one while its version
 * matches the source and otherwise rebuilds or updates it. Each copy is linked both ways: the
 * source holds it in its gpu field, and a list here holds it with a weak reference back, so the
 * lists do not keep sources alive. Open must come before the first Get, which returns null until
 * then. Release drops one copy, Sweep those whose owners were collected, and Close the rest.
 */
using System.Numerics;
using Engine.Hosting;
using RL = Raylib_cs.Raylib;

namespace Engine.Gpu;

/// <summary>
/// GPU copies of meshes and textures, made on first draw and refreshed when their CPU data
/// changes. Only the window thread touches them, only while the window is open; closing the
/// window unloads them all (before the GL context goes). Copies of objects that were
/// destroyed go at once; copies of objects the garbage collector took go at the next sweep.
/// </summary>
internal static class GpuResources
{
    private static readonly List<GpuMesh> s_meshes = new();
    private static readonly List<GpuTexture> s_textures = new();
    private static bool s_open;

    internal static bool isOpen => s_open;

    internal static void Open() => s_open = true;

    /// <summary>Unloads everything; call before CloseWindow.</summary>
    internal static void Close()
    {
        // Does not call Unload, because that removes from the list and would break this
        // enumeration.
        foreach (GpuMesh g in s_meshes)
        {
            RL.UnloadMesh(g.mesh);
            if (g.owner.TryGetTarget(out Mesh? m) && m.gpu == g) m.gpu = null;
        }
        foreach (GpuTexture g in s_textures)
        {
            UnloadGpu(g);
            if (g.owner.TryGetTarget(out Texture2D? t) && t.gpu == g) t.gpu = null;
        }
        s_meshes.Clear();
        s_textures.Clear();
        s_open = false;
    }

    internal static int meshCount => s_meshes.Count;

    // ---- meshes -------------------------------------------------------------------------------

    internal static GpuMesh? Get(Mesh mesh)
    {
        if (!s_open) return null;
        GpuMesh? g = mesh.gpu;
        if (g is not null && g.version == mesh.version) return g;
        // A changed mesh is rebuilt whole. The old copy goes first, so a mesh left with no
        // triangles ends up with none.
        if (g is not null) Unload(g);
        if (mesh.indices.Length < 3) return null;
        g = new GpuMesh(mesh) { version = mesh.version, mesh = Build(mesh) };
        // Passed by ref because the upload writes the GPU buffer ids into the struct, and
        // UnloadMesh needs them later.
        RL.UploadMesh(ref g.mesh, false);
        mesh.gpu = g;
        s_meshes.Add(g);
        return g;
    }

    internal static void Release(Mesh mesh)
    {
        // GL calls are only valid on the window thread. From elsewhere the mesh just lets go of
        // its copy, which stays listed until Sweep finds the owner collected or Close runs.
        if (mesh.gpu is { } g && s_open && EngineLoop.IsMainThread) Unload(g);
        mesh.gpu = null;
    }

    private static void Unload(GpuMesh g)
    {
        RL.UnloadMesh(g.mesh);
        s_meshes.Remove(g);
        // The owner may already hold a newer copy, made after a Release on another thread, and
        // that one must stay.
        if (g.owner.TryGetTarget(out Mesh? m) && m.gpu == g) m.gpu = null;
    }

    /// <summary>
    /// Copies the CPU arrays into raylib-owned memory. Triangles are written in reverse order:
    /// meshes wind clockwise (left-handed world), the GPU's front faces are counter-clockwise.
    /// </summary>
    private static unsafe Raylib_cs.Mesh Build(Mesh src)
    {
        int[] tris = src.indices;
        Vector3[] pos = src.positions;
        // Raylib indices are 16-bit. A larger mesh is written without indices, one vertex per
        // triangle corner: 70,000 vertices with 30,000 triangles become 90,000 vertices.
        bool indexed = pos.Length <= ushort.MaxValue;
        int vcount = indexed ? pos.Length : tris.Length;
        var m = new Raylib_cs.Mesh(vcount, tris.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        // Optional arrays are used only when they have one entry per vertex; a partial array is
        // ignored.
        bool hasUv = src.uvArray.Length == pos.Length;
        bool hasColor = src.colorArray.Length == pos.Length;
        bool hasNormals = src.normalArray.Length == pos.Length;
        if (hasUv) m.AllocTexCoords();
        if (hasColor) m.AllocColors();

        Span<Vector3> v = m.VerticesAs<Vector3>();
        Span<Vector3> n = m.NormalsAs<Vector3>();
        Span<Vector2> uv = hasUv ? m.TexCoordsAs<Vector2>() : default;
        Span<Raylib_cs.Color> col = hasColor ? m.ColorsAs<Raylib_cs.Color>() : default;

        if (indexed)
        {
            for (int i = 0; i < pos.Length; i++)
            {
                v[i] = pos[i];
                if (hasUv) uv[i] = src.uvArray[i];
                if (hasColor) col[i] = ToRaylib(src.colorArray[i]);
            }
            if (hasNormals) src.normalArray.AsSpan().CopyTo(n);
            else FlatNormals(pos, tris, n, true);
            m.AllocIndices();
            Span<ushort> ix = m.IndicesAs<ushort>();
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                // Swapping the last two corners reverses the winding: (0, 1, 2) becomes (0, 2, 1).
                ix[t] = (ushort)tris[t];
                ix[t + 1] = (ushort)tris[t + 2];
                ix[t + 2] = (ushort)tris[t + 1];
            }
        }
        else
        {
            for (int t = 0; t + 2 < tris.Length; t += 3)
                for (int k = 0; k < 3; k++)
                {
                    // Same swap as in the indexed branch: corners are read in the order 0, 2, 1.
                    int srcIndex = tris[t + (k == 0 ? 0 : k == 1 ? 2 : 1)];
                    int dst = t + k;
                    v[dst] = pos[srcIndex];
                    n[dst] = hasNormals ? src.normalArray[srcIndex] : Vector3.Zero;
                    if (hasUv) uv[dst] = src.uvArray[srcIndex];
                    if (hasColor) col[dst] = ToRaylib(src.colorArray[srcIndex]);
                }
            // The vertices in v are already reversed, so FlatNormals is told they are not
            // clockwise and swaps them back to get the same facing.
            if (!hasNormals) FlatNormals(v, null, n, false);
        }
        return m;
    }

    /// <summary>Face normals for meshes that came without normals.</summary>
    private static void FlatNormals(ReadOnlySpan<Vector3> pos, int[]? tris, Span<Vector3> n, bool clockwise)
    {
        int count = tris?.Length ?? pos.Length;
        for (int t = 0; t + 2 < count; t += 3)
        {
            // Without an index array, each run of three positions is one triangle.
            int a = tris?[t] ?? t, b = tris?[t + 1] ?? t + 1, c = tris?[t + 2] ?? t + 2;
            Vector3 f = clockwise ? Mesh.FaceNormal(pos[a], pos[b], pos[c]) : Mesh.FaceNormal(pos[a], pos[c], pos[b]);
            f = Mathx.SafeNormalize(f);
            // A vertex shared by several triangles keeps the normal of the last one written.
            n[a] = f;
            n[b] = f;
            n[c] = f;
        }
    }

    // ---- textures -----------------------------------------------------------------------------

    internal static unsafe GpuTexture? Get(Texture2D tex)
    {
        if (!s_open) return null;
        GpuTexture? g = tex.gpu;
        if (tex.isRenderTarget)
        {
            // A render target is filled by drawing, not from CPU pixels, so its version is not
            // compared and one copy serves until it is released.
            if (g is not null) return g;
            Raylib_cs.RenderTexture2D rt = RL.LoadRenderTexture(tex.width, tex.height);
            g = new GpuTexture(tex) { texture = rt.Texture, target = rt, bilinear = true };
            RL.SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
            tex.gpu = g;
            s_textures.Add(g);
            return g;
        }
        if (g is not null && g.version == tex.version && g.bilinear == tex.bilinear) return g;
        // UpdateTexture can only overwrite pixels at the existing size, so a resize needs a new
        // texture.
        if (g is not null && (g.texture.Width != tex.width || g.texture.Height != tex.height))
        {
            Unload(g);
            g = null;
        }
        // Pins the managed pixels so the collector cannot move them while raylib reads the
        // pointer. The image only borrows them, so it must not be unloaded.
        fixed (byte* p = tex.rgba)
        {
            if (g is null)
            {
                var img = new Raylib_cs.Image
                {
                    Data = p,
                    Width = tex.width,
                    Height = tex.height,
                    Mipmaps = 1,
                    Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                };
                g = new GpuTexture(tex) { texture = RL.LoadTextureFromImage(img) };
                tex.gpu = g;
                s_textures.Add(g);
            }
            else RL.UpdateTexture(g.texture, p);
        }
        // Recorded only after the upload, so the next Get can return early. A change of filter
        // alone also uploads the pixels again.
        g.version = tex.version;
        g.bilinear = tex.bilinear;
        RL.SetTextureFilter(g.texture, tex.bilinear ? Raylib_cs.TextureFilter.Bilinear : Raylib_cs.TextureFilter.Point);
        return g;
    }

    internal static void Release(Texture2D tex)
    {
        if (tex.gpu is { } g && s_open && EngineLoop.IsMainThread) Unload(g);
        tex.gpu = null;
    }

    private static void UnloadGpu(GpuTexture g)
    {
        // Unloading the render texture frees its colour texture too, so the texture must not be
        // unloaded separately.
        if (g.target is { } rt) RL.UnloadRenderTexture(rt);
        else RL.UnloadTexture(g.texture);
    }

    private static void Unload(GpuTexture g)
    {
        UnloadGpu(g);
        s_textures.Remove(g);
        if (g.owner.TryGetTarget(out Texture2D? t) && t.gpu == g) t.gpu = null;
    }

    /// <summary>Unloads the copies whose objects were collected without being destroyed.</summary>
    internal static void Sweep()
    {
        // Runs backwards because Unload removes the entry, which would make a forward loop skip
        // the next one.
        for (int i = s_meshes.Count - 1; i >= 0; i--)
            if (!s_meshes[i].owner.TryGetTarget(out _)) Unload(s_meshes[i]);
        for (int i = s_textures.Count - 1; i >= 0; i--)
            if (!s_textures[i].owner.TryGetTarget(out _)) Unload(s_textures[i]);
    }

    /// <summary>
    /// Adding 0.5 rounds to the nearest byte, and the clamp stops values outside 0..1 from
    /// wrapping: 0.5 gives 128, and 1.2 gives 306, cut to 255.
    /// </summary>
    internal static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));
}
