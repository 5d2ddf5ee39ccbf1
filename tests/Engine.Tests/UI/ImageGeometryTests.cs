/*
 * Checks the geometry that Image produces for its fill, slice and aspect modes by reading vertices
 * rather than drawn pixels. A test builds an image under the canvas of its own UIScene, has it
 * populate a UIMesh, and compares area, bounds, texture coordinates or triangle count with values
 * worked out by hand. Positions are relative to the pivot, so the canvas position plays no part in
 * the numbers. The last test looks at the textures of generated sprites instead. xUnit makes a new
 * instance for each test case, so no scene is shared between cases.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ImageGeometryTests : IDisposable
{
    private readonly UIScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// No sprite is assigned here, so the fill cases depend on shape alone; a test that needs
    /// texture coordinates sets one afterwards. The origin is a plain int because its meaning
    /// depends on the method: callers cast from the origin enum that belongs to the fill method
    /// they pass.
    /// </summary>
    private Image Filled(Image.FillMethod method, int origin, bool clockwise, float amount, Vector2 size)
    {
        Image img = UIScene.Add<Image>("fill", _ui.canvas.transform, Vector2.Zero, size);
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        return img;
    }

    /// <summary>
    /// Calls Populate directly, so a change to the image shows in the next mesh without stepping a
    /// frame.
    /// </summary>
    private static UIMesh Mesh(Graphic g)
    {
        var mesh = new UIMesh();
        g.Populate(mesh);
        return mesh;
    }

    /// <summary>
    /// Folds the vertices into min X, min Y, max X, max Y. The start values are inverted extremes,
    /// so the first vertex replaces both; a mesh without vertices gives them back unchanged, which
    /// is what the zero-fill row of the data spells out.
    /// </summary>
    private static Vector4 Bounds(UIMesh mesh)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (UIVertex v in mesh.vertices)
        {
            min = Vector2.Min(min, v.position);
            max = Vector2.Max(max, v.position);
        }
        return new Vector4(min.X, min.Y, max.X, max.Y);
    }

    // Rectangles are centred on their pivot: a 200x100 image spans x -100..100, y -50..50.
    public static TheoryData<Image.FillMethod, int, bool, float, float, Vector4> Fills => new()
    {
        { Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Left, true, 0.25f, 5000f, new(-100, -50, -50, 50) },
        { Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Right, true, 0.25f, 5000f, new(50, -50, 100, 50) },
        { Image.FillMethod.Vertical, (int)Image.OriginVertical.Top, true, 0.5f, 10000f, new(-100, 0, 100, 50) },
        { Image.FillMethod.Vertical, (int)Image.OriginVertical.Bottom, true, 0.1f, 2000f, new(-100, -50, 100, -40) },
        // Radial from 12 o'clock: a quarter fills the top-right quadrant clockwise, top-left the other way.
        { Image.FillMethod.Radial360, (int)Image.Origin360.Top, true, 0.25f, 5000f, new(0, 0, 100, 50) },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Top, false, 0.25f, 5000f, new(-100, 0, 0, 50) },
        // Angles are measured in the unit square: an eighth turn on a wide rectangle reaches its corner.
        { Image.FillMethod.Radial360, (int)Image.Origin360.Top, true, 0.125f, 2500f, new(0, 0, 100, 50) },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Right, false, 0.375f, 7500f, new(-100, 0, 100, 50) },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, true, 0.5f, 10000f, new(-100, -50, 0, 50) },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Left, true, 0.75f, 15000f, new(-100, -50, 100, 50) },
        // Half a gauge from the bottom edge's middle: the left half.
        { Image.FillMethod.Radial180, (int)Image.Origin180.Bottom, true, 0.5f, 10000f, new(-100, -50, 0, 50) },
        // A corner fan from bottom-left, half way: the triangle above the diagonal.
        { Image.FillMethod.Radial90, (int)Image.Origin90.BottomLeft, true, 0.5f, 10000f, new(-100, -50, 100, 50) },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Top, true, 0f, 0f, new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue) },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Top, true, 1f, 20000f, new(-100, -50, 100, 50) },
    };

    /// <summary>
    /// The expected area is the fill amount times the full 200 * 100 = 20000, for example 0.375
    /// gives 7500. Area alone can't tell a left fill from a right one, and bounds alone can't tell
    /// a half fan from a full rectangle, so both are compared.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fills))]
    public void Fill_covers_the_expected_part_of_the_rectangle(Image.FillMethod method, int origin, bool clockwise, float amount, float area, Vector4 bounds)
    {
        UIMesh mesh = Mesh(Filled(method, origin, clockwise, amount, new(200, 100)));
        Assert.Equal(area, mesh.Area(), 0);
        // A fill amount of zero must leave no vertices at all, not merely triangles without area.
        if (area > 0) Assert.True(Vector4.Distance(bounds, Bounds(mesh)) < 0.01f, $"bounds {Bounds(mesh)}");
        else Assert.Empty(mesh.vertices);
    }

    [Fact]
    public void Corner_fan_lies_above_the_diagonal()
    {
        // On a centred square the diagonal from the bottom-left corner is the line y = x, so a
        // vertex above it has Y >= X. This settles what the bounds can't: the triangles on both
        // sides of the diagonal have the same bounds as the whole square.
        UIMesh mesh = Mesh(Filled(Image.FillMethod.Radial90, (int)Image.Origin90.BottomLeft, true, 0.5f, new(100, 100)));
        foreach (UIVertex v in mesh.vertices) Assert.True(v.position.Y >= v.position.X - 0.001f, $"{v.position} is below the diagonal");
    }

    [Fact]
    public void Fill_texture_coordinates_stay_inside_the_sprite_region()
    {
        var tex = new Texture2D(64, 32);
        // The region is the right half of a 64 px wide texture, so u runs 0.5..1 and v covers
        // 0..1. Filling half the width from the left must stop at u = 0.5 + 0.5 * 0.5 = 0.75.
        Sprite region = Sprite.Create(tex, new Rect(32, 0, 32, 32), new Vector2(0.5f, 0.5f));
        Image img = Filled(Image.FillMethod.Horizontal, 0, true, 0.5f, new(100, 100));
        img.sprite = region;
        UIMesh mesh = Mesh(img);
        foreach (UIVertex v in mesh.vertices)
        {
            Assert.InRange(v.uv.X, 0.5f, 0.75f + 1e-5f);
            Assert.InRange(v.uv.Y, 0f, 1f);
        }
        // The range checks would also accept a fill that stops short, so one vertex has to lie on
        // the cut edge itself.
        Assert.Contains(mesh.vertices, v => MathF.Abs(v.uv.X - 0.75f) < 1e-5f);
    }

    [Fact]
    public void Sliced_keeps_corner_sizes_and_shrinks_borders_that_do_not_fit()
    {
        Sprite panel = ProceduralSprites.RoundedRect(10); // 24x24, borders 10
        Image img = UIScene.Add<Image>("panel", _ui.canvas.transform, Vector2.Zero, new(300, 100));
        img.sprite = panel;
        img.type = Image.Type.Sliced;
        UIMesh mesh = Mesh(img);
        // Three columns by three rows make nine quads of two triangles each. Dropping the centre
        // further down leaves eight quads, hence 16.
        Assert.Equal(18, mesh.triangleCount);
        Assert.Equal(300 * 100, mesh.Area(), 1);
        // The bottom-left corner quad is 10x10 and shows the sprite's 10x10 corner pixels.
        Assert.Contains(mesh.vertices, v => v.position == new Vector2(-140, -40) && MathF.Abs(v.uv.X - 10f / 24f) < 1e-5f);

        img.fillCenter = false;
        Assert.Equal(16, Mesh(img).triangleCount);

        img.rectTransform.sizeDelta = new Vector2(300, 10); // 20 px of borders in 10
        // Borders of 10 + 10 don't fit in a height of 10, so they are halved to 5 each and meet at
        // y = 0, which is where a vertex is expected.
        mesh = Mesh(img);
        Assert.Contains(mesh.vertices, v => MathF.Abs(v.position.Y) < 1e-4f);
        // fillCenter is still false here, yet the full area is covered: the middle row has shrunk
        // to zero height, so the missing centre takes nothing away.
        Assert.Equal(300 * 10, mesh.Area(), 1);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        Image img = UIScene.Add<Image>("icon", _ui.canvas.transform, Vector2.Zero, new(200, 100));
        img.sprite = Sprite.Create(new Texture2D(50, 50));
        img.preserveAspect = true;
        // The 50x50 sprite scales by the smaller of 200 / 50 and 100 / 50, giving 100x100 centred
        // in the rectangle. SetNativeSize then ignores the rectangle and takes the sprite's own
        // 50x50.
        Assert.Equal(new Vector4(-50, -50, 50, 50), Bounds(Mesh(img)));
        img.SetNativeSize();
        Assert.Equal(new Vector2(50, 50), img.rectTransform.sizeDelta);
    }

    [Fact]
    public void Procedural_shapes_are_white_with_soft_edges_and_cached()
    {
        Sprite circle = ProceduralSprites.Circle(32);
        Texture2D t = circle.texture;
        Assert.Equal(1f, t.GetPixel(16, 16).a);
        Assert.Equal(0f, t.GetPixel(0, 0).a);
        // For a radius of 16 around (16, 16), the centre of this pixel is 11.5 * sqrt(2), about
        // 16.26, away: just past the rim, near enough for partial coverage.
        float edge = t.GetPixel(4, 4).a; // a pixel on the rim is partly covered
        Assert.InRange(edge, 0.05f, 0.95f);
        // Equal arguments must return the same instance, so editing a returned sprite changes it
        // for other users of that size too.
        Assert.Same(circle, ProceduralSprites.Circle(32));

        // The first colour belongs to row 0 and the second to the last row, and both ends must be
        // reached exactly rather than approached.
        Sprite g = ProceduralSprites.Gradient(1, 8, Color.black, Color.white);
        Assert.Equal(0f, g.texture.GetPixel(0, 0).r);
        Assert.Equal(1f, g.texture.GetPixel(0, 7).r);
        Assert.Equal(new Vector4(6, 6, 6, 6), ProceduralSprites.RoundedRect(100, 40, 6).border);
    }
}
