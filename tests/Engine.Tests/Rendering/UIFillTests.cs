/*
 * Checks that skipping hidden UI pixels does not remove a drop shadow that should be seen. Two
 * white panels with red shadows stand side by side, one opaque and one half transparent.
 * CoveredBands must report only the first as covering, and the captured pixels then show the
 * shadow below the opaque panel and through the other one.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Hosting.Window;
using Engine.Tests.UI;
using Engine.UI;
using Xunit.Abstractions;

namespace Engine.Tests.Rendering;

/// <summary>The UI's fill savings leave the picture as it was.</summary>
public sealed class UIFillTests
{
    private readonly ITestOutputHelper _out;

    public UIFillTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Drop_shadows_still_show_beside_opaque_panels_and_through_see_through_ones()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            _out.WriteLine($"Window drawing not checked: {problem} (run under xvfb-run).");
            return;
        }
        using var ui = new UIScene(540, 960);
        // Canvas units are half a pixel here (1080 wide canvas on 540 pixels).
        Image Panel(float x, float alpha)
        {
            // 360 by 400 units make 180 by 200 pixels, and an x of -250 puts the centre at 270 -
            // 125 = 145.
            Image p = UIScene.Add<Image>("panel", ui.canvas.transform, new(x, 0), new(360, 400));
            p.sprite = ProceduralSprites.RoundedRect(40);
            p.type = Image.Type.Sliced;
            p.color = new Color(1f, 1f, 1f, alpha);
            var shadow = p.gameObject.AddComponent<Shadow>();
            shadow.effectColor = new Color(1f, 0f, 0f, 1f);
            shadow.effectDistance = new Vector2(0f, -40f);
            return p;
        }
        Image opaque = Panel(-250f, 1f);
        Image seeThrough = Panel(250f, 0.5f);
        ui.host.Step();
        // Makes sure the opaque panel really qualifies for the saving; otherwise the pixel checks
        // would say nothing about it.
        Assert.True(opaque.CoveredBands(1f, out _, out _), "the opaque panel counts as covering");
        Assert.False(seeThrough.CoveredBands(0.5f, out _, out _));

        var window = new WindowPlatform(new EngineHostOptions { Width = 540, Height = 960, Title = "fill" });
        try
        {
            Raylib_cs.Color[] px = window.CaptureFrame(out int w, out int h);
            // From the bottom-left, as the UI counts.
            Raylib_cs.Color At(float x, float y) => px[(h - 1 - (int)y) * w + (int)x];
            string Show(Raylib_cs.Color c) => $"({c.R},{c.G},{c.B})";
            // Opaque panel: centre (145, 480), 180×200 px, shadow 20 px lower.
            Assert.True(At(145, 480) is { R: 255, G: 255, B: 255 }, $"inside the opaque panel: {Show(At(145, 480))}");
            // The panel spans y 380 to 580 and its shadow 360 to 560, so y = 370 lies in the 20
            // pixel strip where only the shadow shows.
            Assert.True(At(145, 370) is { R: > 200, G: < 40 }, $"the shadow below it: {Show(At(145, 370))}");
            // See-through panel: its shadow shows through it, mixed with white.
            Raylib_cs.Color through = At(395, 480);
            // White at half opacity adds about 128 to green and the red shadow adds none, hence
            // the range 90 to 170. Red must lead by more than 40; without the shadow it would not.
            Assert.True(through.R > through.G + 40 && through.G is > 90 and < 170, $"inside the see-through panel: {Show(through)}");
        }
        finally
        {
            // The UI renderer is closed before the window it drew into, also when a check fails.
            UIRenderer.Shutdown();
            window.Dispose();
        }
    }
}
