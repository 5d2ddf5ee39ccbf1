using System.Numerics;

namespace Engine.Software;

/// <summary>
/// A small CPU rasteriser with a depth buffer: lit flat-shaded triangles through an orthographic
/// view, the renderer's own lighting formula, opaque surfaces first and see-through ones blended
/// over them. It needs no GPU, so what it draws is the same headless and in a window.
/// Colours are kept premultiplied in floats until <see cref="Resolve"/>.
/// </summary>
internal sealed class SoftwareRasterizer
{
    private readonly int _w, _h;
    private readonly Vector4[] _color; // premultiplied rgb, alpha
    private readonly float[] _depth;

    private Vector3 _right, _up, _forward, _origin;
    private float _scale;

    internal SoftwareRasterizer(int width, int height)
    {
        _w = width;
        _h = height;
        _color = new Vector4[width * height];
        _depth = new float[width * height];
    }

    internal int width => _w;
    internal int height => _h;

    internal void Clear(Color background)
    {
        var c = new Vector4(background.r * background.a, background.g * background.a, background.b * background.a, background.a);
        Array.Fill(_color, c);
        Array.Fill(_depth, float.PositiveInfinity);
    }

    /// <summary>
    /// An orthographic view looking along <paramref name="forward"/> (unit), with
    /// <paramref name="centre"/> in the middle of the image and <paramref name="pixelsPerUnit"/> pixels per world unit.
    /// </summary>
    internal void SetView(Vector3 centre, Vector3 forward, Vector3 right, Vector3 up, float pixelsPerUnit)
    {
        _origin = centre;
        _forward = forward;
        _right = right;
        _up = up;
        _scale = pixelsPerUnit;
    }

    /// <summary>Image x, image y (up from the bottom) and depth of a world point.</summary>
    internal Vector3 Project(Vector3 p)
    {
        Vector3 d = p - _origin;
        return new Vector3(Vector3.Dot(d, _right) * _scale + _w * 0.5f, Vector3.Dot(d, _up) * _scale + _h * 0.5f, Vector3.Dot(d, _forward));
    }

    /// <summary>
    /// One triangle in world space, clockwise seen from its front (the engine's winding;
    /// <paramref name="mirrored"/> when its transform turned that over). Back faces are skipped,
    /// as the window's renderer culls them.
    /// </summary>
    internal void Triangle(Vector3 a, Vector3 b, Vector3 c, bool mirrored, Color surface, in LightRig light, bool lit, bool blend)
    {
        Vector3 n = Mathx.SafeNormalize(Mesh.FaceNormal(a, b, c));
        if (mirrored) n = -n;
        if (n == Vector3.Zero || Vector3.Dot(n, _forward) >= 0f) return;
        Vector3 l = lit ? Lighting.Light(n, light.direction, light.color, light.ambient) : Vector3.One;
        var rgb = new Vector3(surface.r * l.X, surface.g * l.Y, surface.b * l.Z) + light.emission;
        rgb = Vector3.Min(rgb, Vector3.One);
        float alpha = Mathx.Clamp01(surface.a);
        var premul = new Vector4(rgb * alpha, alpha);
        Fill(Project(a), Project(b), Project(c), premul, blend);
    }

    private void Fill(Vector3 a, Vector3 b, Vector3 c, Vector4 color, bool blend)
    {
        float area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-9f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(_w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(_h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float inv = 1f / area;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            int row = (_h - 1 - y) * _w; // rows are stored from the top
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector3(x + 0.5f, py, 0f);
                float w0 = Edge(b, c, p) * inv, w1 = Edge(c, a, p) * inv, w2 = Edge(a, b, p) * inv;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = row + x;
                if (z >= _depth[i]) continue;
                if (blend)
                {
                    _color[i] = color + _color[i] * (1f - color.W);
                }
                else
                {
                    _color[i] = color;
                    _depth[i] = z;
                }
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>
    /// Averages <paramref name="factor"/>×<paramref name="factor"/> blocks into an RGBA image (rows from
    /// the top, straight alpha), which smooths the edges.
    /// </summary>
    internal void Resolve(byte[] rgba, int factor)
    {
        int ow = _w / factor, oh = _h / factor;
        float k = 1f / (factor * factor);
        for (int y = 0; y < oh; y++)
            for (int x = 0; x < ow; x++)
            {
                Vector4 sum = Vector4.Zero;
                for (int dy = 0; dy < factor; dy++)
                {
                    int row = (y * factor + dy) * _w + x * factor;
                    for (int dx = 0; dx < factor; dx++) sum += _color[row + dx];
                }
                sum *= k;
                int o = (y * ow + x) * 4;
                float a = sum.W;
                Vector3 straight = a > 1e-6f ? new Vector3(sum.X, sum.Y, sum.Z) / a : Vector3.Zero;
                rgba[o] = ToByte(straight.X);
                rgba[o + 1] = ToByte(straight.Y);
                rgba[o + 2] = ToByte(straight.Z);
                rgba[o + 3] = ToByte(a);
            }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The light a triangle is drawn under.</summary>
    internal struct LightRig
    {
        public Vector3 direction, color, ambient, emission;
    }
}
