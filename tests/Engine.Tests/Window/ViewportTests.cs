/*
 * Checks the letterboxing at two levels. The first two tests call Viewport alone, for the
 * rectangle it picks and for turning window points into picture pixels. The third opens a real
 * window, captures a frame and samples pixels on both sides of the picture's edges, so it needs a
 * display.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Hosting.Window;
using Engine.Testing;
using Engine.UI;
using Xunit.Abstractions;

namespace Engine.Tests.Window;

/// <summary>The picture keeps its portrait shape inside any window, with bars, and touches land in it.</summary>
public sealed class ViewportTests
{
    private readonly ITestOutputHelper _out;

    public ViewportTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]     // the default portrait window
    [InlineData(1000, 720, 297, 0, 405, 720)]  // wider: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]  // taller: bars above and below
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    public void The_picture_is_the_largest_centred_portrait_rectangle(int w, int h, int x, int top, int vw, int vh)
    {
        // For 1000x720 the height limits the size: 720 * 9 / 16 = 405 wide, leaving 595 for the
        // bars, and half of that rounds down to x = 297. For 540x1200 the width limits it: 960
        // high, with 120 above and below.
        var v = Viewport.Fit(w, h, 9f / 16f);
        Assert.Equal((x, top, vw, vh), (v.x, v.top, v.width, v.height));
        Assert.Equal(h - top - vh, v.bottom);
        // An aspect of 0 turns the fitting off, and the picture fills the window.
        var fill = Viewport.Fit(w, h, 0f);
        Assert.Equal((0, 0, w, h), (fill.x, fill.top, fill.width, fill.height));
    }

    [Fact]
    public void Window_points_map_to_screen_pixels_of_the_picture()
    {
        var v = Viewport.Fit(1000, 720, 9f / 16f);
        // Window y runs down from the top while screen y runs up from the bottom, so the top-left
        // corner maps to y = 720. The picture's left edge, 297, is subtracted from x.
        Assert.Equal(new Vector2(0f, 720f), v.FromWindow(297, 0));     // picture's top-left corner
        Assert.Equal(new Vector2(405f, 0f), v.FromWindow(702, 720));   // bottom-right
        Assert.Equal(new Vector2(202.5f, 360f), v.FromWindow(499.5f, 360));
        Assert.True(v.Contains(500, 360));
        Assert.False(v.Contains(100, 360));
        Assert.False(v.Contains(900, 360));
    }

    [Fact]
    public void A_wide_window_shows_the_whole_portrait_picture_between_black_bars()
    {
        // With no usable display the test writes a note and returns, so it then passes without
        // having drawn anything.
        if (DisplayCheck.Problem() is { } problem)
        {
            _out.WriteLine($"Window drawing not checked: {problem} (run under xvfb-run).");
            return;
        }
        using TestHost host = TestHost.Start();
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(1f, 0f, 0f);
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<CanvasScaler>();
        // A badge in the canvas's top-right corner: it must show whole, at the picture's corner.
        var rt = new GameObject("Badge").AddComponent<RectTransform>();
        rt.SetParent(canvasGo.transform, false);
        // With anchors and pivot all at the top right, a zero position puts the badge's own corner
        // exactly on the canvas's corner.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(1f, 1f);
        rt.sizeDelta = new Vector2(200f, 200f);
        rt.anchoredPosition = Vector2.Zero;
        rt.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 1f);

        var window = new WindowPlatform(new EngineHostOptions { Width = 1000, Height = 720, Title = "bars" });
        try
        {
            // Screen reports the picture's size, not the 1000x720 of the window.
            Assert.Equal((405, 720), (Screen.width, Screen.height));
            // This step must come after the window is created, because only then does Screen have
            // the size the canvas is laid out for.
            host.Step(); // lay out for the picture's size
            Raylib_cs.Color[] px = window.CaptureFrame(out int w, out int h);
            Assert.Equal((1000, 720), (w, h));
            Raylib_cs.Color At(int x, int y) => px[y * w + x]; // from the top-left
            string Show(Raylib_cs.Color c) => $"({c.R},{c.G},{c.B})";

            // The picture covers x from 297 up to 702, so 290 and 705 probe the bars just outside
            // its edges.
            foreach (int x in new[] { 5, 290, 705, 995 })
                Assert.True(At(x, 360) is { R: 0, G: 0, B: 0 }, $"bar at x={x} is {Show(At(x, 360))}");
            Assert.True(At(300, 700).R > 200 && At(300, 700).B < 40, $"the picture's left edge is {Show(At(300, 700))}");
            // The badge: 200 canvas units of 1080 across are 75 pixels of the 405-pixel picture.
            Assert.True(At(698, 4).B > 200 && At(698, 4).R < 40, $"the badge's corner is {Show(At(698, 4))}");
            // The 75-pixel badge spans x 627 to 702 and y 0 to 75. This point lies 5 pixels inside
            // its lower left corner, and the next one 5 pixels outside, where the red background
            // must show.
            Assert.True(At(702 - 70, 70).B > 200, $"inside the badge is {Show(At(632, 70))}");
            Assert.True(At(702 - 80, 80).R > 200, $"outside the badge is {Show(At(622, 80))}");
            Assert.True(At(706, 4) is { R: 0, G: 0, B: 0 }, "the badge spills onto the bar");
        }
        finally
        {
            // The window is closed here, before the using declaration disposes the host at the end
            // of the method.
            window.Dispose();
        }
    }
}
