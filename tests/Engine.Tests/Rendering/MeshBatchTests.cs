/*
 * Draws one scene twice in the same window, first with batching off and then with it on, and
 * compares the two frames pixel by pixel. The scene mixes rotated, unevenly scaled and mirrored
 * primitives with a mesh from MeshBuilder, and it stays unchanged between the captures. The render
 * counters are read right after each capture to prove which path drew it. SceneRenderer.batching
 * is shared static state, so it is set back to true at the end.
 */
using System.Numerics;
using Engine.Gpu;
using Engine.Hosting;
using Engine.Hosting.Window;
using Engine.Testing;
using Xunit.Abstractions;

namespace Engine.Tests.Rendering;

/// <summary>Meshes drawn together in one batch look exactly as when each is drawn alone.</summary>
public sealed class MeshBatchTests
{
    private readonly ITestOutputHelper _out;

    public MeshBatchTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Batched_meshes_draw_the_same_pixels_as_single_draws()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            _out.WriteLine($"Window drawing not checked: {problem} (run under xvfb-run).");
            return;
        }
        using TestHost host = TestHost.Start();
        host.SetScreen(270, 480, 96f);
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 2.5f, -5f);
        cam.transform.LookAt(new Vector3(0f, 0.8f, 0f));
        new GameObject("Sun").AddComponent<Light>().transform.rotation = Mathx.Euler(50f, -30f, 0f);
        GameObject.CreatePrimitive(PrimitiveType.Plane).GetComponent<MeshRenderer>()!.material.color = new Color(0.55f, 0.76f, 0.29f);
        // Turned, squashed and mirrored shapes: normals and windings must survive the move to world space.
        (PrimitiveType type, Vector3 at, Vector3 euler, Vector3 scale)[] shapes =
        {
            (PrimitiveType.Cube, new(-1.2f, 0.5f, 0f), new(0f, 30f, 0f), Vector3.One),
            (PrimitiveType.Cube, new(0f, 0.6f, 0.5f), new(20f, 45f, 10f), new(0.5f, 1.2f, 0.8f)),
            (PrimitiveType.Sphere, new(1.2f, 0.6f, 0f), new(0f, 0f, 30f), new(-1f, 0.5f, 1f)),
            (PrimitiveType.Cylinder, new(0f, 1.6f, 1.5f), new(0f, 0f, 70f), new(0.4f, 0.6f, 0.4f)),
        };
        foreach (var (type, at, euler, scale) in shapes)
        {
            GameObject go = GameObject.CreatePrimitive(type);
            go.transform.position = at;
            go.transform.rotation = Mathx.Euler(euler.X, euler.Y, euler.Z);
            go.transform.localScale = scale;
            go.GetComponent<MeshRenderer>()!.material.color = new Color(0.9f, 0.5f, 0.3f);
        }
        // This box gets its colour from the mesh builder, the other shapes from their material, so
        // the batch has to carry both kinds of colour.
        var built = new MeshBuilder().SetColor(new Color(0.3f, 0.6f, 1f)).Box(Vector3.Zero, new Vector3(0.6f, 0.3f, 0.6f)).ToMesh("Tinted");
        var tinted = new GameObject("Tinted");
        tinted.transform.position = new Vector3(-0.4f, 1.4f, -0.5f);
        tinted.AddComponent<MeshRenderer>().mesh = built;
        host.Step();

        var window = new WindowPlatform(new EngineHostOptions { Width = 270, Height = 480, Title = "batch" });
        try
        {
            // The frame without batching is the reference. Nothing steps the host between the
            // captures, so a difference can only come from the way of drawing.
            SceneRenderer.batching = false;
            Raylib_cs.Color[] alone = window.CaptureFrame(out int w, out int h);
            // Without the counter checks the test would also pass if both frames had been drawn
            // the same way.
            Assert.Equal(0, RenderCounters.batchDraws);
            SceneRenderer.batching = true;
            Raylib_cs.Color[] batched = window.CaptureFrame(out _, out _);
            // One batch draw and no single mesh draws: the ground, the four shapes and the tinted
            // box all went into the same batch.
            Assert.Equal(1, RenderCounters.batchDraws);
            Assert.Equal(0, RenderCounters.meshDraws);

            // The limit is half a percent of the frame: 270 * 480 = 129600 pixels, so fewer than
            // 648 may differ. The worst difference is only reported, not limited.
            int differing = 0, worst = 0;
            for (int i = 0; i < alone.Length; i++)
            {
                // Largest difference over red, green and blue; alpha is not compared. The
                // subtraction is done in int, so a darker second pixel does not wrap round.
                int d = Math.Max(Math.Abs(alone[i].R - batched[i].R), Math.Max(Math.Abs(alone[i].G - batched[i].G), Math.Abs(alone[i].B - batched[i].B)));
                worst = Math.Max(worst, d);
                // Up to 3 steps of 255 pass as rounding.
                if (d > 3) differing++;
            }
            // Edges may land a pixel apart (the vertices are moved on the CPU instead of the GPU); faces may not.
            Assert.True(differing < alone.Length / 200, $"{differing} of {alone.Length} pixels differ (worst by {worst})");
        }
        finally
        {
            // Runs after a failed assertion as well, so tests that come later do not inherit
            // batching switched off.
            SceneRenderer.batching = true;
            window.Dispose();
        }
    }
}
