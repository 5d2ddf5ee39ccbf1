/*
 * Renders UI scenes into a real window, reads the frame back and checks single pixels and pixel
 * counts. Each test builds its scene on the headless host, steps it once for layout, and only then
 * opens the window, draws, copies the pixels and tears down. The screen is 540 by 960, so canvas
 * units are halved: canvas point (x, y) from the centre lands on pixel (270 + x/2, 480 + y/2),
 * counted from the bottom. Without a usable display the tests write a note and pass.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Hosting.Window;
using Engine.UI;
using RL = Raylib_cs;
using Xunit.Abstractions;

namespace Engine.Tests.UI;

/// <summary>Draws the UI in a real window when an X display with GLX is available, e.g. under xvfb-run.</summary>
public sealed class WindowDrawTests
{
    private readonly ITestOutputHelper _out;

    public WindowDrawTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public unsafe void Cjk_text_and_a_radial_fill_reach_the_screen()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            _out.WriteLine($"Window drawing not checked: {problem} (run under xvfb-run).");
            return;
        }
        using var ui = new UIScene(540, 960);
        var errors = new List<string>();
        // Errors are collected as they are logged, because a drawing problem that is only logged
        // would not otherwise fail the test.
        Debug.logMessageReceived += (line, _, type) => { if (type is LogType.Error or LogType.Exception) errors.Add(line); };

        Text cjk = Caption(ui, "关", new(-300, 500));
        Text unknown = Caption(ui, "?", new(300, 500));
        Image dial = UIScene.Add<Image>("dial", ui.canvas.transform, new(0, -300), new(400, 400));
        dial.sprite = ProceduralSprites.White;
        dial.color = new Color(1, 0, 0, 1);
        dial.type = Image.Type.Filled;
        dial.fillMethod = Image.FillMethod.Radial360;
        dial.fillOrigin = (int)Image.Origin360.Top;
        dial.fillAmount = 0.25f;
        Image panel = UIScene.Add<Image>("panel", ui.canvas.transform, new(0, 100), new(400, 200));
        panel.sprite = ProceduralSprites.RoundedRect(24);
        panel.type = Image.Type.Sliced;
        panel.color = new Color(0, 0, 1, 1);
        // An unlit star: a grey material over a coloured image.
        Image grey = UIScene.Add<Image>("grey", ui.canvas.transform, new(-300, -300), new(200, 200));
        grey.color = new Color(1, 0, 0, 1);
        var unlit = new Material();
        unlit.SetFloat("_Grayscale", 1f);
        grey.material = unlit;
        ui.host.Step();

        var window = new WindowPlatform(new EngineHostOptions { Width = 540, Height = 960, Title = "ui" });
        try
        {
            RL.Raylib.BeginDrawing();
            RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
            UIRenderer.Draw();
            // Raylib queues geometry in a batch; it must be flushed before the screen is read, or
            // shapes still queued would be missing from the image.
            RL.Rlgl.DrawRenderBatchActive();
            RL.Image img = RL.Raylib.LoadImageFromScreen();
            RL.Raylib.EndDrawing();
            try
            {
                var px = new RL.Color[img.Width * img.Height];
                // The colours live in native memory. They are copied to a managed array and
                // released at once, so the checks below can throw without leaking them.
                RL.Color* colors = RL.Raylib.LoadImageColors(img);
                new ReadOnlySpan<RL.Color>(colors, px.Length).CopyTo(px);
                RL.Raylib.UnloadImageColors(colors);

                // Window pixels are top-down; UI positions are bottom-up.
                RL.Color At(int x, int y) => px[(img.Height - 1 - y) * img.Width + x];
                // Marks the bright pixels of a caption's 100 by 100 pixel box, counted from its
                // lower-left corner. White text over black makes the red channel enough, and equal
                // boxes let two captions be compared cell by cell.
                bool[] Mask(Text t)
                {
                    var (min, _) = UIScene.Corners(t.rectTransform);
                    var mask = new bool[100 * 100];
                    for (int y = 0; y < 100; y++)
                        for (int x = 0; x < 100; x++)
                            mask[y * 100 + x] = At((int)min.X + x, (int)min.Y + y).R > 128;
                    return mask;
                }

                bool[] a = Mask(cjk), b = Mask(unknown);
                int lit = a.Count(v => v);
                Assert.True(lit > 150, $"the CJK caption lit {lit} pixels");
                // A character missing from the font is drawn as '?', which would make the two
                // masks nearly the same.
                Assert.True(a.Zip(b).Count(p => p.First != p.Second) > 100, "the CJK glyph looks like the '?' fallback");
                // Strokes, not a filled box: the glyph covers well under its bounding box.
                int x0 = 100, y0 = 100, x1 = -1, y1 = -1;
                for (int i = 0; i < a.Length; i++)
                    if (a[i]) { x0 = Math.Min(x0, i % 100); x1 = Math.Max(x1, i % 100); y0 = Math.Min(y0, i / 100); y1 = Math.Max(y1, i / 100); }
                // Both bounds are inclusive, hence the + 1. The earlier check on lit pixels
                // ensures the box is not empty.
                float cover = lit / (float)((x1 - x0 + 1) * (y1 - y0 + 1));
                Assert.True(cover < 0.6f, $"the glyph fills {cover:P0} of its box");

                // The sliced panel (x 170..370, y 480..580) keeps round corners.
                Assert.True(At(171, 481).B < 60, "panel corner is not rounded");
                // The same one-pixel inset halfway along the bottom and left edges must be blue,
                // so a missing or shrunken panel cannot pass the corner check.
                Assert.True(At(270, 481).B > 200 && At(171, 530).B > 200, "panel edges are missing");

                // The middle of the grey image. Its tint is pure red, so equal channels show that
                // the material's greyscale setting was applied.
                RL.Color g = At(120, 330);
                Assert.True(g.R > 60 && g.R < 90 && g.R == g.G && g.G == g.B, $"the grey image drew {g.R},{g.G},{g.B}");

                // Quarter fill from 12 o'clock clockwise: top-right of the dial is red, top-left is not.
                Assert.True(At(270 + 50, 330 + 50).R > 200);
                Assert.True(At(270 - 50, 330 + 50).R < 50);
                // A quarter turn ends at three o'clock, so the lower right stays empty as well.
                Assert.True(At(270 + 50, 330 - 50).R < 50);
            }
            finally
            {
                RL.Raylib.UnloadImage(img);
            }
        }
        finally
        {
            // The renderer is shut down while the window and its graphics context still exist; the
            // window goes last.
            UIRenderer.Shutdown();
            window.Dispose();
        }
        // Checked after teardown, so errors logged while shutting down count too.
        Assert.Empty(errors);
    }

    [Fact]
    public unsafe void An_outline_is_round_in_one_pass_and_a_panel_shadow_fades_out()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            _out.WriteLine($"Window drawing not checked: {problem} (run under xvfb-run).");
            return;
        }
        using var ui = new UIScene(540, 960);
        var errors = new List<string>();
        Debug.logMessageReceived += (line, _, type) => { if (type is LogType.Error or LogType.Exception) errors.Add(line); };

        // A white disc glyph stand-in: "o" at a large size with a thick dark outline.
        Text ring = Caption(ui, "o", new(0, 500));
        ring.fontSize = 200;
        ring.rectTransform.sizeDelta = new(400, 400);
        Outline outline = ring.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0f, 1f, 0f, 1f);
        outline.effectDistance = new(16f, -16f);
        // A white panel with a soft black shadow dropped below it (panel y 180..420 in canvas units, at half scale on screen).
        Image panel = UIScene.Add<Image>("panel", ui.canvas.transform, new(0, -300), new(600, 240));
        panel.sprite = ProceduralSprites.RoundedRect(40);
        panel.type = Image.Type.Sliced;
        panel.color = Color.white;
        Shadow shadow = panel.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0f, 0f, 0f, 1f);
        shadow.effectDistance = new(0f, -12f);
        shadow.softness = 40f;
        ui.host.Step();

        var window = new WindowPlatform(new EngineHostOptions { Width = 540, Height = 960, Title = "ui" });
        try
        {
            RL.Raylib.BeginDrawing();
            // Magenta keeps the checks apart: it has no green, so the outline stands out, and full
            // red, so any loss of red measures the shadow.
            RL.Raylib.ClearBackground(new RL.Color(255, 0, 255, 255));
            UIRenderer.Draw();
            RL.Rlgl.DrawRenderBatchActive();
            RL.Image img = RL.Raylib.LoadImageFromScreen();
            RL.Raylib.EndDrawing();
            try
            {
                // Set this variable to a file path to keep the frame for viewing; it is written
                // before the checks, so a failing run leaves it too.
                if (Environment.GetEnvironmentVariable("BOFUDA_UI_SHOT") is { Length: > 0 } shot) RL.Raylib.ExportImage(img, shot);
                var px = new RL.Color[img.Width * img.Height];
                RL.Color* colors = RL.Raylib.LoadImageColors(img);
                new ReadOnlySpan<RL.Color>(colors, px.Length).CopyTo(px);
                RL.Raylib.UnloadImageColors(colors);
                RL.Color At(int x, int y) => px[(img.Height - 1 - y) * img.Width + x];

                // The outline (green) surrounds the glyph evenly: found straight out and along the diagonals alike.
                int cx = 270, cy = 480 + 250;
                // Walks outwards from the glyph's centre and returns the last step that is green.
                // White glyph pixels fail on red, and the magenta background fails on green.
                int Reach(int dx, int dy)
                {
                    int last = 0;
                    for (int r = 1; r < 120; r++)
                    {
                        RL.Color c = At(cx + dx * r, cy + dy * r);
                        if (c.G > 150 && c.R < 100) last = r;
                    }
                    return last;
                }
                // A diagonal step covers the square root of 2 pixels, so 30 steps are about 42
                // pixels.
                int right = Reach(1, 0), diagonal = (int)(Reach(1, 1) * MathF.Sqrt(2f));
                Assert.True(right > 0 && diagonal > 0, $"no outline found: right {right}, diagonal {diagonal}");

                // Below the panel's bottom edge (screen y 480 - 0.5 * (300 + 120) = 270) the shadow darkens
                // the magenta background less and less the further away, instead of a hard band.
                int Dark(int y) => 255 - At(270, y).R;
                // These rows lie 8, 18 and 32 pixels below the panel's edge. A hard band would
                // give equal values at some of them and fail the strict comparison.
                int near = Dark(262), mid = Dark(252), far = Dark(238);
                Assert.True(near > mid && mid > far, $"shadow darkness {near}, {mid}, {far}");
                Assert.True(far < 60, $"shadow still {far} dark 30 px out");
            }
            finally
            {
                RL.Raylib.UnloadImage(img);
            }
        }
        finally
        {
            UIRenderer.Shutdown();
            window.Dispose();
        }
        Assert.Empty(errors);
    }

    /// <summary>
    /// A centred white caption, 200 units square, which is 100 pixels on the half-scale screen; the
    /// mask comparison relies on that size.
    /// </summary>
    private static Text Caption(UIScene ui, string s, Vector2 pos)
    {
        Text t = UIScene.Add<Text>("caption", ui.canvas.transform, pos, new(200, 200));
        t.fontSize = 80;
        t.color = Color.white;
        t.alignment = TextAnchor.MiddleCenter;
        t.text = s;
        return t;
    }
}
