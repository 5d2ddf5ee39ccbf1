/*
 * Tests how a camera converts between world, viewport and screen space, and how the main camera is
 * chosen. Screen size comes from the host and must be set before converting, since pixel results
 * and aspect depend on it. Expected pixels are derived by hand from field of view or orthographic
 * size; the round-trip test instead checks the conversions against one another. The z of a
 * converted point carries its depth in front of the camera.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Tags the camera as main, which the selection test relies on; a camera made without this
    /// helper stays untagged.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 lookAt, float fov = 60f)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// Compares by distance, since projecting and unprojecting in floats does not give exact
    /// equality.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Both sizes have the aspect 0.5625, so a difference between the two runs comes from pixel
    /// count alone.
    /// </summary>
    public static TheoryData<int, int> ScreenSizes => new() { { 1080, 1920 }, { 540, 960 } };

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void World_points_land_on_the_expected_pixels(int width, int height)
    {
        _host.SetScreen(width, height, 160f);
        Camera cam = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        // Half of the 60° vertical field of view. At depth 10 the top edge is at 10 × tan 30°,
        // about 5.77 units up, and the side edges are at that height times the aspect.
        float tan = MathF.Tan(30f * Mathx.Deg2Rad), aspect = (float)width / height;

        // Straight ahead: the centre. Up is +y on screen (origin bottom-left), right is +x.
        Near(new Vector3(width / 2f, height / 2f, 10f), cam.WorldToScreenPoint(new Vector3(0, 0, 10)));
        Near(new Vector3(width / 2f, height, 10f), cam.WorldToScreenPoint(new Vector3(0, 10 * tan, 10)), 0.01f);
        Near(new Vector3(0f, height / 2f, 10f), cam.WorldToScreenPoint(new Vector3(-10 * tan * aspect, 0, 10)), 0.01f);
        // At depth 4 the edges are at 4 × tan, so 2 × tan lies halfway from the centre to the
        // edge: 0.75 across and 0.25 up.
        Near(new Vector3(width * 0.75f, height * 0.25f, 4f), cam.WorldToScreenPoint(new Vector3(2 * tan * aspect, -2 * tan, 4)), 0.01f);
        Near(new Vector3(0.75f, 0.25f, 4f), cam.WorldToViewportPoint(new Vector3(2 * tan * aspect, -2 * tan, 4)));
    }

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void Conversions_round_trip_for_a_turned_camera(int width, int height)
    {
        _host.SetScreen(width, height, 160f);
        Camera cam = MakeCamera(new Vector3(1.5f, 3f, -6f), new Vector3(-0.5f, 1f, 2f), fov: 50f);
        var points = new[] { new Vector3(0, 0, 0), new Vector3(-2, 1.5f, 3), new Vector3(0.7f, 0.2f, 8), new Vector3(3, 4, 1) };
        foreach (Vector3 p in points)
        {
            Vector3 s = cam.WorldToScreenPoint(p);
            Near(p, cam.ScreenToWorldPoint(s));
            Vector3 v = cam.ScreenToViewportPoint(s);
            Near(v, cam.WorldToViewportPoint(p));
            Near(s, cam.ViewportToScreenPoint(v));
            Near(p, cam.ViewportToWorldPoint(v));

            // The ray through the pixel passes through the point, starting on the near plane.
            Ray ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            // Projects the point onto the ray. This gives a distance from the ray's origin on the
            // near plane, not from the eye, and so differs from the screen point's depth.
            float along = Vector3.Dot(p - ray.origin, ray.direction);
            Near(p, ray.GetPoint(along));
            Assert.Equal(cam.nearClipPlane, Vector3.Dot(ray.origin - cam.transform.position, cam.transform.forward), 3);
        }
        // Depth 0 is the eye itself.
        Near(cam.transform.position, cam.ScreenToWorldPoint(new Vector3(width * 0.3f, height * 0.8f, 0f)));
    }

    [Fact]
    public void A_camera_rect_and_an_orthographic_camera_map_their_own_area()
    {
        _host.SetScreen(1000, 2000, 160f);
        Camera cam = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        cam.rect = new Rect(0.5f, 0f, 0.5f, 0.5f); // bottom-right quarter
        // Half of 1000 by half of 2000 gives 500 by 1000. The area starts at x = 500, so its
        // centre is at 500 + 250 = 750 across and 500 up.
        Assert.Equal(500, cam.pixelWidth);
        Assert.Equal(1000, cam.pixelHeight);
        Assert.Equal(0.5f, cam.aspect, 4);
        Near(new Vector3(750f, 500f, 5f), cam.WorldToScreenPoint(new Vector3(0, 0, 5)));

        cam.rect = new Rect(0, 0, 1, 1);
        cam.orthographic = true;
        cam.orthographicSize = 4f;
        // Orthographic size is half the visible height: 4 units up reaches the top row. With
        // aspect 0.5 half the width is 2 units, so x = -2 lands on column 0, and depth does not
        // shift the result.
        Near(new Vector3(500f, 2000f, 3f), cam.WorldToScreenPoint(new Vector3(0, 4, 3)));
        Near(new Vector3(0f, 1000f, 7f), cam.WorldToScreenPoint(new Vector3(-2, 0, 7)));
        Ray ray = cam.ScreenPointToRay(new Vector3(0f, 1000f, 0f));
        Near(Vector3.UnitZ, ray.direction);
        Near(new Vector3(-2, 0, cam.nearClipPlane), ray.origin);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main()
    {
        // Enabled but untagged: it must not become main, even when no other camera is left.
        var other = new GameObject("Preview").AddComponent<Camera>();
        Assert.Null(Camera.main);
        Camera cam = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        Assert.Same(cam, Camera.main);
        cam.enabled = false;
        Assert.Null(Camera.main);
        // Restored before the next case, so that the inactive object is the sole reason for the
        // null that follows.
        cam.enabled = true;
        cam.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        cam.gameObject.SetActive(true);
        Object.Destroy(cam.gameObject);
        // Destruction is checked after a step, once the frame has carried it out.
        _host.Step();
        Assert.Null(Camera.main);
        Assert.Equal(1, Camera.allCamerasCount);
        Assert.Same(other, Camera.allCameras[0]);
    }
}
