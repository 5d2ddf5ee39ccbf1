/*
 * Checks that palette colours keep their look under the default sun and ambient light. Two tests
 * run on the CPU alone: they multiply a colour by what Lighting.Light returns and look at the
 * product. The third builds a small scene, captures a window frame and holds its middle pixel
 * against both the palette colour and the same CPU formula, which ties the shader to
 * Lighting.Light. xUnit makes a new instance per test case, so the host started in the field
 * initialiser belongs to one case and ends in Dispose.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Hosting.Window;
using Engine.Testing;
using Xunit.Abstractions;

namespace Engine.Tests.Rendering;

/// <summary>The lit surfaces show the palette's colours as themselves where the light falls.</summary>
public sealed class LightingTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly ITestOutputHelper _out;

    public LightingTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _host.Dispose();

    // Ground, monster looks, props, buttons.
    public static TheoryData<string> Palette => new()
    {
        "8BC34A", "558B2F", "66BB6A", "ECEFF1", "AB47BC", "A1887F", "B0BEC5", "FAFAFA", "263238", "43A047", "FFB300", "E53935",
    };

    /// <summary>
    /// Takes six hex digits without a leading '#', two per channel, and scales them to 0..1:
    /// "8BC34A" gives 139, 195 and 74, so about (0.545, 0.765, 0.290).
    /// </summary>
    private static Color Hex(string hex) => new(
        Convert.ToInt32(hex[..2], 16) / 255f, Convert.ToInt32(hex[2..4], 16) / 255f, Convert.ToInt32(hex[4..], 16) / 255f);

    /// <summary>
    /// Unit vector along which the light travels: +Z turned by the elevation in degrees and a fixed
    /// yaw of -30. A face turned straight at the sun therefore has the normal -dir.
    /// </summary>
    private static Vector3 Sun(float elevation) => Vector3.Transform(Vector3.UnitZ, Mathx.Euler(elevation, -30f, 0f));

    /// <summary>
    /// The worst channel decides, not the average, so a shift in hue cannot hide behind two good
    /// channels. A tolerance of 0.1 is about 25 steps of 255.
    /// </summary>
    private static void AssertNear(Color expected, Vector3 rendered, float tolerance, string what)
    {
        var e = new Vector3(expected.r, expected.g, expected.b);
        Vector3 diff = Vector3.Abs(rendered - e);
        float worst = MathF.Max(diff.X, MathF.Max(diff.Y, diff.Z));
        Assert.True(worst <= tolerance, $"{what}: {expected} rendered as {rendered} ({worst:F3} off)");
    }

    [Theory]
    [MemberData(nameof(Palette))]
    public void Palette_colours_render_within_ten_percent_on_lit_faces(string hex)
    {
        Color c = Hex(hex);
        var ambient = new Vector3(RenderSettings.DefaultAmbient.r, RenderSettings.DefaultAmbient.g, RenderSettings.DefaultAmbient.b);
        // The Light is added only to read its default intensity, so a changed default is tested
        // here too. The warm tint is written out by hand and has to agree with the one in the
        // window test.
        var key = new Vector3(1f, 0.96f, 0.88f) * new GameObject("Sun").AddComponent<Light>().intensity;
        foreach (float elevation in new[] { 40f, 50f, 60f })
        {
            Vector3 dir = Sun(elevation);
            // The ground under the sun, and a face turned straight at it.
            foreach (Vector3 n in new[] { Vector3.UnitY, -dir })
            {
                Vector3 light = Lighting.Light(n, dir, key, ambient);
                AssertNear(c, new Vector3(c.r, c.g, c.b) * light, 0.1f, $"normal {n} at {elevation}°");
            }
        }
    }

    [Fact]
    public void An_overbright_rig_scales_down_instead_of_clipping_a_channel()
    {
        // The look that turned the ground's #8BC34A into (183, 255, 97).
        Vector3 light = Lighting.Light(Vector3.UnitY, Sun(50f), new Vector3(1f, 0.96f, 0.88f) * 1.05f, new Vector3(0.45f, 0.48f, 0.58f));
        // No channel may pass 1, yet the brightest must come within 0.001 of it. The second half
        // rules out a formula that avoids clipping by making everything too dim.
        Assert.True(light.X <= 1f && light.Y <= 1f && light.Z <= 1f && MathF.Max(light.X, MathF.Max(light.Y, light.Z)) > 0.999f, $"light {light}");
        Color ground = Hex("8BC34A");
        Vector3 shown = new Vector3(ground.r, ground.g, ground.b) * light;
        // Green is the ground's strongest channel and would be the first to clip. It must stay
        // below 0.99, and green over red must stay within 0.05 of 195/139, about 1.40, so the hue
        // holds.
        Assert.True(shown.Y < 0.99f && MathF.Abs(shown.Y / shown.X - ground.g / ground.r) < 0.05f, $"ground shows as {shown}");
    }

    [Fact]
    public void The_window_draws_the_palette_ground_as_itself()
    {
        // A reported problem ends the test as passed; only the written line tells that no pixels
        // were compared.
        if (DisplayCheck.Problem() is { } problem)
        {
            _out.WriteLine($"Window drawing not checked: {problem} (run under xvfb-run).");
            return;
        }
        _host.SetScreen(200, 200, 96f);
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 5f, 0f);
        // A pitch of 90 degrees makes the camera look straight down from 5 units up, so the middle
        // of the frame falls on the plane at the origin.
        cam.transform.rotation = Mathx.Euler(90f, 0f, 0f);
        var sun = new GameObject("Sun");
        sun.transform.rotation = Mathx.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();
        GameObject ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.GetComponent<MeshRenderer>()!.material.color = Hex("8BC34A");
        _host.Step();

        var window = new WindowPlatform(new EngineHostOptions { Width = 270, Height = 480, Title = "light" });
        try
        {
            Raylib_cs.Color[] px = window.CaptureFrame(out int w, out int h);
            // Row h / 2, column w / 2: in a 270 by 480 frame that is index 240 * 270 + 135 =
            // 64935.
            Raylib_cs.Color mid = px[h / 2 * w + w / 2];
            var expected = Hex("8BC34A");
            var cpu = new Vector3(expected.r, expected.g, expected.b) *
                      Lighting.Light(Vector3.UnitY, sun.transform.forward, new Vector3(1f, 0.96f, 0.88f) * sun.GetComponent<Light>()!.intensity,
                          new Vector3(RenderSettings.DefaultAmbient.r, RenderSettings.DefaultAmbient.g, RenderSettings.DefaultAmbient.b));
            var gpu = new Vector3(mid.R, mid.G, mid.B) / 255f;
            AssertNear(expected, gpu, 0.1f, "window");
            // Far tighter than the palette check above: the whole distance between shader and CPU
            // colour must be under 0.02, about 5 steps of 255. A change to one formula without the
            // other fails here.
            Assert.True(Vector3.Distance(cpu, gpu) < 0.02f, $"the shader gave {gpu}, the CPU formula {cpu}");
        }
        finally
        {
            window.Dispose();
        }
    }
}
