/*
 * Tests the blob shadow in two ways: by the quad it computes from its object's position, and by
 * the pixels of a real window. GetQuad returns centre, size and opacity directly, so the first
 * test moves the object and asks again without running frames. The second builds a small lit
 * scene, steps the host once and compares two pixels of a captured frame; it needs a display and
 * otherwise only writes a note.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Hosting.Window;
using Engine.Testing;
using Xunit.Abstractions;

namespace Engine.Tests.Rendering;

public sealed class BlobShadowTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly ITestOutputHelper _out;

    public BlobShadowTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_shadow_follows_x_and_z_stays_on_the_ground_and_fades_with_height()
    {
        var go = new GameObject("Box");
        go.transform.position = new Vector3(1f, 0.25f, 4f);
        var shadow = go.AddComponent<BlobShadow>();
        shadow.size = 0.8f;
        shadow.restHeight = 0.25f;
        shadow.fadeHeight = 2f;

        shadow.GetQuad(out Vector3 c, out float d, out float a);
        Assert.Equal(new Vector3(1f, BlobShadow.LiftAboveGround, 4f), c);
        Assert.Equal(0.8f, d, 4);
        Assert.Equal(shadow.opacity, a, 4);

        // The heights lie between the rest height of 0.25 and the fade height of 2, so each must
        // be strictly fainter than the one before. At height 5 the opacity has to be exactly 0.
        float last = a;
        foreach (float y in new[] { 0.75f, 1.25f, 1.75f })
        {
            go.transform.position = new Vector3(-2f, y, 7f);
            shadow.GetQuad(out c, out d, out a);
            Assert.Equal(new Vector3(-2f, BlobShadow.LiftAboveGround, 7f), c);
            Assert.True(a < last && d <= 0.8f, $"at height {y}: alpha {a} after {last}, size {d}");
            last = a;
        }
        go.transform.position = new Vector3(0f, 5f, 0f);
        shadow.GetQuad(out _, out _, out a);
        Assert.Equal(0f, a);

        // Sunk into the ground (a ragdoll lying flat) counts as resting.
        go.transform.position = new Vector3(0f, -0.1f, 0f);
        shadow.GetQuad(out _, out _, out a);
        Assert.Equal(shadow.opacity, a, 4);
    }

    [Fact]
    public void The_window_darkens_the_ground_under_the_shadow_only()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            _out.WriteLine($"Window drawing not checked: {problem} (run under xvfb-run).");
            return;
        }
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 5f, 0f);
        // Pitched 90° to look straight down from above the origin, so the blob there falls on the
        // centre of the image.
        cam.transform.rotation = Mathx.Euler(90f, 0f, 0f);
        new GameObject("Sun").AddComponent<Light>().transform.rotation = Mathx.Euler(50f, -30f, 0f);
        GameObject.CreatePrimitive(PrimitiveType.Plane).GetComponent<MeshRenderer>()!.material.color = new Color(0.55f, 0.76f, 0.29f);
        var blob = new GameObject("Blob").AddComponent<BlobShadow>();
        blob.size = 1.5f;
        blob.opacity = 0.5f;
        _host.Step();

        var window = new WindowPlatform(new EngineHostOptions { Width = 270, Height = 480, Title = "shadow" });
        try
        {
            Raylib_cs.Color[] px = window.CaptureFrame(out int w, out int h);
            // Pixels are stored row by row, at index y × w + x. A 270 by 480 capture puts the
            // middle at 240 × 270 + 135 = 64935, and the other sample in the same row, 10 pixels
            // from the left edge.
            Raylib_cs.Color mid = px[h / 2 * w + w / 2], away = px[h / 2 * w + 10];
            // Guards the ratio below: on a black or undrawn frame, comparing the two pixels would
            // say nothing.
            Assert.True(away.G > 150, $"the ground away from the shadow is {away.R},{away.G},{away.B}");
            Assert.InRange(mid.G, away.G * 0.4f, away.G * 0.65f); // half dark in the middle
        }
        finally
        {
            // In a finally block, so that a failed assertion does not leave the window open.
            window.Dispose();
        }
    }
}
