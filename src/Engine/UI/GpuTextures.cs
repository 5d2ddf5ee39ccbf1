using Raylib_cs;

namespace Engine.UI;

/// <summary>
/// GPU copies of <see cref="Texture2D"/>s: uploaded (or refreshed after Apply) when first drawn,
/// freed on the window thread after their texture is destroyed. Window thread only.
/// </summary>
internal static unsafe class GpuTextures
{
    private static readonly List<Texture2D> s_uploaded = new();
    private static readonly List<uint> s_pendingUnload = new();

    internal static uint Resolve(Texture2D t)
    {
        if (t.destroyed) return 0;
        if (t.gpuId == 0 || t.gpuDirty) Upload(t);
        if (t.samplerDirty && t.gpuId != 0) ApplySampler(t);
        return t.gpuId;
    }

    private static void Upload(Texture2D t)
    {
        int w = t.width, h = t.height;
        fixed (byte* p = t.pixelArray)
        {
            if (t.gpuId != 0 && t.gpuWidth == w && t.gpuHeight == h)
            {
                Rlgl.UpdateTexture(t.gpuId, 0, 0, w, h, PixelFormat.UncompressedR8G8B8A8, p);
            }
            else
            {
                if (t.gpuId != 0) Rlgl.UnloadTexture(t.gpuId);
                else s_uploaded.Add(t);
                t.gpuId = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
                t.gpuWidth = w;
                t.gpuHeight = h;
                t.samplerDirty = true;
                if (t.gpuId == 0) Debug.LogError($"[UI] Texture '{t.name}' ({w}x{h}) could not be uploaded to the GPU.");
            }
        }
        t.gpuDirty = false;
    }

    private static void ApplySampler(Texture2D t)
    {
        var tex = new Raylib_cs.Texture2D { Id = t.gpuId, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(tex, t.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, t.wrapMode switch
        {
            TextureWrapMode.Repeat => TextureWrap.Repeat,
            TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
            _ => TextureWrap.Clamp,
        });
        t.samplerDirty = false;
    }

    /// <summary>Called when a texture is destroyed (main thread): its GPU copy is freed at the next draw.</summary>
    internal static void Release(Texture2D t)
    {
        if (t.gpuId == 0) return;
        s_pendingUnload.Add(t.gpuId);
        s_uploaded.Remove(t);
        t.gpuId = 0;
    }

    internal static void FlushUnloads()
    {
        for (int i = 0; i < s_pendingUnload.Count; i++) Rlgl.UnloadTexture(s_pendingUnload[i]);
        s_pendingUnload.Clear();
    }

    /// <summary>Frees every GPU copy; window thread, before the window closes.</summary>
    internal static void Shutdown()
    {
        FlushUnloads();
        foreach (Texture2D t in s_uploaded)
        {
            if (t.gpuId != 0) Rlgl.UnloadTexture(t.gpuId);
            t.gpuId = 0;
            t.gpuDirty = true;
        }
        s_uploaded.Clear();
    }

    /// <summary>Forgets GPU copies without GL calls (their window is gone).</summary>
    internal static void Reset()
    {
        foreach (Texture2D t in s_uploaded)
        {
            t.gpuId = 0;
            t.gpuDirty = true;
        }
        s_uploaded.Clear();
        s_pendingUnload.Clear();
    }
}
