/*
 * Tests the rendering of a model's object tree into a square texture. Box builds coloured models
 * out of scene objects, IconRenderer.Render draws them along a given view direction over a
 * background colour, and single pixels are then sampled. Because lighting changes brightness, most
 * colour checks go through AssertHue, which compares channel proportions. The cases cover framing,
 * transparency, depth order, inactive children and independence from the model's place in the
 * scene.
 */
using System.Numerics;
using Engine.Testing;

namespace Engine.Tests.Rendering;

/// <summary>Icons drawn from models on the CPU, headless.</summary>
public sealed class IconRendererTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    private static readonly Color Red = new(0.90f, 0.20f, 0.15f);
    private static readonly Color Blue = new(0.15f, 0.35f, 0.95f);

    /// <summary>
    /// The colour is set on the mesh builder before the box is added, so it travels with the mesh
    /// and no material is assigned. With a parent, the position is relative to it.
    /// </summary>
    private static GameObject Box(string name, Transform? parent, Vector3 at, Vector3 size, Color color)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.AddComponent<MeshRenderer>().mesh = new MeshBuilder().SetColor(color).Box(Vector3.Zero, size).ToMesh(name);
        return go;
    }

    /// <summary>The hue of a pixel as shares of its channels, so light and shade do not change it.</summary>
    private static void AssertHue(Color expected, Color actual, string where)
    {
        // Red (0.90, 0.20, 0.15) sums to 1.25, giving shares of 0.72, 0.16 and 0.12, and the same
        // red at half brightness gives the same shares. Checking red and blue suffices, because
        // the three add up to 1. The darkness check also keeps a black pixel from dividing by
        // zero.
        float se = expected.r + expected.g + expected.b, sa = actual.r + actual.g + actual.b;
        Assert.True(sa > 0.2f, $"{where}: {actual} is dark");
        Assert.True(MathF.Abs(expected.r / se - actual.r / sa) < 0.04f && MathF.Abs(expected.b / se - actual.b / sa) < 0.04f,
            $"{where}: expected the hue of {expected}, got {actual}");
    }

    [Fact]
    public void The_model_fills_the_middle_and_the_background_stays_in_the_corners()
    {
        GameObject model = Box("Glove", null, Vector3.Zero, new Vector3(1f, 1f, 1f), Red);
        model.SetActive(false); // templates are kept inactive

        Texture2D icon = IconRenderer.Render(model, 64, new Vector3(1f, -1f, 1f), Color.clear);
        Assert.Equal(64, icon.width);
        Color mid = icon.GetPixel(32, 32);
        Assert.Equal(1f, mid.a, 2);
        AssertHue(Red, mid, "middle");
        foreach ((int x, int y) in new[] { (0, 0), (63, 0), (0, 63), (63, 63) })
            Assert.Equal(Color.clear, icon.GetPixel(x, y));
        // Fitted with a margin: the model reaches near every edge but not onto it.
        Assert.True(icon.GetPixel(32, 4).a > 0.5f || icon.GetPixel(4, 32).a > 0.5f, "the model does not fill the icon");

        var opaque = IconRenderer.Render(model, 16, Vector3.UnitZ, new Color(0.2f, 0.4f, 0.6f));
        // Compared as text, so differences too small to be printed do not matter.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f).ToString(), opaque.GetPixel(0, 15).ToString());
        Assert.Equal(1f, opaque.GetPixel(8, 8).a, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nearer_surfaces_hide_farther_ones_whatever_the_drawing_order(bool nearFirst)
    {
        var root = new GameObject("Model");
        // Creating Near before or after Far changes the child order, and with it the order in
        // which the boxes are met. The view runs along +z, so z = -1 is closer to the viewer in
        // both cases.
        if (nearFirst) Box("Near", root.transform, new Vector3(0f, 0f, -1f), new Vector3(0.6f, 0.6f, 0.2f), Blue);
        Box("Far", root.transform, new Vector3(0f, 0f, 1f), new Vector3(1.2f, 1.2f, 0.2f), Red);
        if (!nearFirst) Box("Near", root.transform, new Vector3(0f, 0f, -1f), new Vector3(0.6f, 0.6f, 0.2f), Blue);

        Texture2D icon = IconRenderer.Render(root, 48, Vector3.UnitZ, Color.clear);
        AssertHue(Blue, icon.GetPixel(24, 24), "middle");
        // Near is half as wide as Far, so a sample close to the edge has to show the red box.
        AssertHue(Red, icon.GetPixel(24, 6), "rim");
    }

    [Fact]
    public void Faces_are_lit_flat_and_the_icon_ignores_where_the_model_stands()
    {
        var root = new GameObject("Model");
        Box("Body", root.transform, Vector3.Zero, Vector3.One, Color.white);
        // A large blue slab whose drawing would enlarge the fitted area and tint the samples. An
        // inactive child is left out, whereas the first test shows that an inactive root is still
        // drawn.
        GameObject hidden = Box("Hidden", root.transform, new Vector3(0f, 0f, -2f), new Vector3(3f, 3f, 0.1f), Blue);
        hidden.SetActive(false);
        Texture2D a = IconRenderer.Render(root, 48, new Vector3(1f, -1f, 1f), Color.clear);

        // Three faces, three shades of the same white, none of them clipped to white.
        var shades = new[] { a.GetPixel(24, 40), a.GetPixel(14, 18), a.GetPixel(34, 18) };
        // One sample per visible face; rounding to two decimals means that the shades must differ
        // noticeably to count as distinct.
        Assert.Equal(3, shades.Select(c => MathF.Round(c.r, 2)).Distinct().Count());
        Assert.All(shades, c => Assert.True(c.r > 0.3f && c.r <= 1f && MathF.Abs(c.r - c.b) < 0.15f, $"shade {c}"));

        root.transform.position = new Vector3(4f, 2f, 9f);
        root.transform.rotation = Mathx.Euler(10f, 70f, -20f);
        Texture2D b = IconRenderer.Render(root, 48, new Vector3(1f, -1f, 1f), Color.clear);
        // Identical pixel data after moving and turning the root shows that the view direction is
        // taken relative to the model, not to the world.
        Assert.Equal(a.rgba, b.rgba);
    }
}

