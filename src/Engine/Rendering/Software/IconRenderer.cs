using System.Numerics;
using Engine.Software;

namespace Engine;

/// <summary>
/// Renders a model (the mesh renderers of a GameObject and its active children) into a texture
/// for the UI: glove and level icons. It draws on the CPU with the renderer's lighting, so a
/// headless run makes exactly the icon a window would. The model is seen along
/// <c>viewDirection</c> (in the model's own space, so where it stands in the world does not
/// matter) through an orthographic view that fits it with a small margin, under a fixed
/// studio light from the upper left behind the viewer.
/// </summary>
public static class IconRenderer
{
    /// <summary>
    /// Small icons are rendered at up to this many samples per side of each pixel, then averaged:
    /// smooth edges. Big ones take fewer, so the working image stays near 1024² samples.
    /// </summary>
    public const int MaxSupersampling = 3;

    /// <summary>Free space left on each side, as a share of the icon.</summary>
    public const float Margin = 0.06f;

    private static readonly Vector3 StudioAmbient = new(0.56f, 0.58f, 0.64f);
    private static readonly Vector3 StudioKey = new Vector3(1f, 0.96f, 0.88f) * 0.55f;

    /// <summary>The model as a square RGBA texture of <paramref name="size"/> pixels.</summary>
    public static Texture2D Render(GameObject model, int size, Vector3 viewDirection, Color background)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (size <= 0 || size > 2048) throw new ArgumentOutOfRangeException(nameof(size), $"An icon is 1 to 2048 pixels wide, not {size}.");
        Vector3 forward = Mathx.SafeNormalize(viewDirection);
        if (forward == Vector3.Zero) forward = Vector3.UnitZ;

        var parts = new List<Part>();
        Matrix4x4 toModel = model.transform.worldToLocalMatrix;
        Collect(model.transform, true, toModel, parts);

        // The view basis: y stays up unless the view is straight up or down.
        Vector3 upHint = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 right = Vector3.Normalize(Vector3.Cross(upHint, forward));
        Vector3 up = Vector3.Cross(forward, right);

        // Fit the model's corners (every vertex) into the square.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (Part p in parts)
            foreach (Vector3 v in p.mesh.positions)
            {
                Vector3 m = Vector3.Transform(v, p.matrix);
                float x = Vector3.Dot(m, right), y = Vector3.Dot(m, up);
                minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
                minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            }

        int factor = Math.Clamp(1024 / size, 1, MaxSupersampling);
        int n = size * factor;
        var raster = new SoftwareRasterizer(n, n);
        raster.Clear(background);
        if (parts.Count > 0 && maxX >= minX)
        {
            float extent = MathF.Max(MathF.Max(maxX - minX, maxY - minY), 1e-4f);
            float ppu = n * (1f - 2f * Margin) / extent;
            Vector3 centre = right * ((minX + maxX) * 0.5f) + up * ((minY + maxY) * 0.5f);
            raster.SetView(centre, forward, right, up, ppu);
            var rig = new SoftwareRasterizer.LightRig
            {
                // From the upper left, behind the viewer.
                direction = Vector3.Normalize(forward * 0.9f - up * 0.9f + right * 0.45f),
                color = StudioKey,
                ambient = StudioAmbient,
            };
            foreach (Part p in parts) if (!p.material.isTransparent) Draw(raster, p, rig, blend: false);
            foreach (Part p in parts) if (p.material.isTransparent) Draw(raster, p, rig, blend: true);
        }

        var tex = new Texture2D(size, size) { name = model.name + " Icon", bilinear = true };
        raster.Resolve(tex.rgba, factor);
        tex.Apply();
        return tex;
    }

    /// <summary>The same icon as a sprite over the whole texture.</summary>
    public static Sprite RenderSprite(GameObject model, int size, Vector3 viewDirection, Color background) =>
        Sprite.Create(Render(model, size, viewDirection, background));

    private struct Part
    {
        public Mesh mesh;
        public Material material;
        public Matrix4x4 matrix;
    }

    private static void Collect(Transform t, bool root, Matrix4x4 toModel, List<Part> parts)
    {
        // The model itself may be an inactive template; below it, what is switched off is not drawn.
        if (!root && !t.gameObject.activeSelf) return;
        foreach (Component c in t.gameObject.components)
        {
            if (c is not MeshRenderer mr || c.destroyed || !mr.enabled || mr.mesh is not { } mesh || !mesh) continue;
            Material mat = mr.drawMaterial ?? Primitives.defaultMaterial;
            if (mat.shader.kind == ShaderKind.SkyGradient) continue;
            parts.Add(new Part { mesh = mesh, material = mat, matrix = t.localToWorldMatrix * toModel });
        }
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), false, toModel, parts);
    }

    private static void Draw(SoftwareRasterizer raster, in Part p, SoftwareRasterizer.LightRig rig, bool blend)
    {
        Mesh mesh = p.mesh;
        Material mat = p.material;
        Vector3[] pos = mesh.positions;
        int[] tris = mesh.indices;
        Color[] cols = mesh.colorArray;
        bool hasColors = cols.Length == pos.Length;
        bool mirrored = p.matrix.GetDeterminant() < 0f;
        bool lit = mat.shader.kind != ShaderKind.Unlit;
        rig.emission = mat.TryGetColor("_EmissionColor", out Color em) ? new Vector3(em.r, em.g, em.b) : Vector3.Zero;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            Vector3 a = Vector3.Transform(pos[tris[t]], p.matrix);
            Vector3 b = Vector3.Transform(pos[tris[t + 1]], p.matrix);
            Vector3 c = Vector3.Transform(pos[tris[t + 2]], p.matrix);
            Color surface = hasColors ? mat.color * cols[tris[t]] : mat.color;
            raster.Triangle(a, b, c, mirrored, surface, rig, lit, blend);
        }
    }
}
