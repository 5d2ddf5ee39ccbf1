/*
 * Lets one camera draw two cubes into a texture, shows that texture in a RawImage and checks what
 * reaches the screen. Layer 12 splits the scene: the stage camera sees nothing else and the screen
 * camera leaves it out, so a cube on screen must have come through the texture. The camera's
 * projection is checked first, as it needs no window; the pixel checks follow only where a display
 * is usable. A second capture with a clear stage background tests transparency.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Hosting.Window;
using Engine.Tests.UI;
using Engine.UI;
using Xunit.Abstractions;

namespace Engine.Tests.Rendering;

/// <summary>A camera drawing into a texture that the UI shows (the glove preview stage's set-up).</summary>
public sealed class RenderTextureTests
{
    private readonly ITestOutputHelper _out;

    public RenderTextureTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Puts the cube on layer 12, the one the two culling masks are built around.
    /// </summary>
    private static void Cube(Vector3 at, Color color)
    {
        GameObject c = GameObject.CreatePrimitive(PrimitiveType.Cube);
        c.transform.position = at;
        c.GetComponent<MeshRenderer>()!.material.color = color;
        c.layer = 12;
    }

    [Fact]
    public void A_camera_draws_into_a_texture_and_a_raw_image_shows_it_upright()
    {
        using var ui = new UIScene(540, 960);
        var screenCam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        screenCam.clearFlags = CameraClearFlags.SolidColor;
        screenCam.backgroundColor = new Color(0f, 0f, 1f);
        // Every bit but the twelfth: all layers except the cubes'. The stage camera uses the exact
        // opposite mask.
        screenCam.cullingMask = ~(1 << 12);
        var rt = new RenderTexture(128, 128);
        var stageCam = new GameObject("Stage Camera").AddComponent<Camera>();
        stageCam.transform.position = new Vector3(0f, 0f, -6f);
        stageCam.clearFlags = CameraClearFlags.SolidColor;
        stageCam.backgroundColor = Color.black;
        stageCam.cullingMask = 1 << 12;
        stageCam.targetTexture = rt;
        Cube(new Vector3(0f, -1.2f, 0f), new Color(1f, 0f, 0f));
        Cube(new Vector3(0f, 1.2f, 0f), new Color(0f, 1f, 0f));
        new GameObject("Sun").AddComponent<Light>().transform.rotation = Mathx.Euler(30f, 0f, 0f);
        // 400 canvas units come out as 200 pixels, half a pixel per unit.
        RawImage view = UIScene.Add<RawImage>("Preview", ui.canvas.transform, Vector2.Zero, new Vector2(400f, 400f));
        view.texture = rt.texture;
        ui.host.Step();

        // The target's size, not the screen's, shapes the camera's view.
        Assert.Equal(1f, stageCam.aspect);
        Assert.Equal(new Rect(0, 0, 128, 128), stageCam.pixelRect);
        // Screen points count upwards from the bottom of the 128 pixel target, so the cube above
        // the centre must land at x near 64 and y over 64.
        Vector3 p = stageCam.WorldToScreenPoint(new Vector3(0f, 1.2f, 0f));
        Assert.True(p.X is > 63 and < 65 && p.Y > 64, $"the green cube projects to {p}");

        if (DisplayCheck.Problem() is { } problem)
        {
            _out.WriteLine($"Window drawing not checked: {problem} (run under xvfb-run).");
            return;
        }
        var window = new WindowPlatform(new EngineHostOptions { Width = 540, Height = 960, Title = "preview" });
        try
        {
            Raylib_cs.Color[] px = window.CaptureFrame(out int w, out int h);
            // The captured rows start at the top, so y is flipped: in a 960 pixel high frame y =
            // 480 is row 479. The function reads the variable px, so after the second capture it
            // looks at the new frame.
            Raylib_cs.Color At(int x, int y) => px[(h - 1 - y) * w + x]; // from the bottom-left
            string Show(Raylib_cs.Color c) => $"({c.R},{c.G},{c.B})";
            // The preview covers 200×200 pixels around (270, 480).
            Raylib_cs.Color top = At(270, 480 + 45), bottom = At(270, 480 - 45), corner = At(270 - 95, 480 + 95), outside = At(270, 480 + 110);
            // The sun shades the cubes, so the limits ask for a clear lead of one channel, not a
            // full 255. An upside-down texture would swap the two colours and fail both checks.
            Assert.True(top.G > 120 && top.R < 60, $"the green cube (above) shows as {Show(top)}");
            Assert.True(bottom.R > 120 && bottom.G < 60, $"the red cube (below) shows as {Show(bottom)}");
            Assert.True(corner is { R: < 20, G: < 20, B: < 20 }, $"the stage's background shows as {Show(corner)}");
            Assert.True(outside.B > 200 && outside.R < 20, $"the screen around the preview is {Show(outside)}");

            // A see-through stage background lets the screen behind the preview show.
            stageCam.backgroundColor = Color.clear;
            px = window.CaptureFrame(out _, out _);
            corner = At(270 - 95, 480 + 95);
            Assert.True(corner.B > 200 && corner.R < 20, $"behind a see-through stage: {Show(corner)}");
            Assert.True(At(270, 480 - 45).R > 120, "the red cube still shows");
        }
        finally
        {
            // Comes before the window is disposed, while its graphics context still exists. The
            // check after the block then expects no GPU resources to be open.
            UIRenderer.Shutdown();
            window.Dispose();
        }
        Assert.False(Gpu.GpuResources.isOpen);
    }
}
