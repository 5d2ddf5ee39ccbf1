/*
 * Drives the sandbox scene through a TestHost: touches go in at screen positions, time moves on
 * only when a test calls Step or Advance, and the scene's objects are then looked up and checked.
 * xUnit builds a new instance of the class for each test, so the constructor loads a fresh scene
 * and Dispose shuts the host down afterwards. Holding a touch aims, and releasing it throws the
 * glove, so the tests step the host between Begin and End and again after End. The two reset tests
 * check that a press on the button reloads the scene without also counting as a throw.
 */
using System.Numerics;
using Bofuda.App;
using Engine.SceneManagement;
using Engine.Testing;

namespace Engine.Tests.Window;

/// <summary>The app's sandbox scene, played headless: aim with the camera, throw the glove, see what it hits react.</summary>
public sealed class SandboxTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already up when the scene
    /// is registered and loaded.
    /// </summary>
    private readonly TestHost _host = TestHost.Start();

    public SandboxTests()
    {
        // The scene must be registered under index 0 before LoadScene(0) can find its builder.
        SceneRegistry.Register(0, SandboxScene.SceneName, SandboxScene.Build);
        SceneManager.LoadScene(0);
        _host.Step(30); // loaded and settled
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Aims at a world point by projecting it to screen pixels, holds the touch for three steps and
    /// releases it. The last step lets the scene handle the release; callers must still advance
    /// time for the glove to arrive.
    /// </summary>
    private void Punch(Vector3 world)
    {
        Vector3 s = Camera.main!.WorldToScreenPoint(world);
        _host.Touch.Begin(s.X, s.Y);
        _host.Step(3);
        _host.Touch.End();
        _host.Step();
    }

    [Fact]
    public void Aiming_marks_the_hit_point_and_a_throw_knocks_the_dummy_limp()
    {
        var dummy = Object.FindObjectOfType<SandboxDummy>()!;
        var glove = Object.FindObjectOfType<SandboxGlove>()!;
        Transform chest = dummy.transform.Find("Chest")!;
        // Two rest positions are kept: the world one shows that the hit moved the chest, while the
        // local one is compared after recovery, when the swaying root makes world positions
        // differ.
        Vector3 chestRest = chest.position, chestLocal = chest.localPosition;

        Vector3 s = Camera.main!.WorldToScreenPoint(chestRest);
        _host.Touch.Begin(s.X, s.Y);
        _host.Step(2);
        // The reference is taken while the marker is showing, so it can still be checked after the
        // release hides it.
        GameObject marker = GameObject.Find("Aim Marker")!;
        Assert.True(marker.activeSelf);
        // The marker sits where the camera's ray meets the chest's front face.
        Assert.True(MathF.Abs(marker.transform.position.Z - (chestRest.Z - 0.11f)) < 0.05f, $"marker at {marker.transform.position}");

        _host.Touch.End();
        _host.Step();
        Assert.False(marker.activeSelf);
        Assert.True(glove.isFlying);
        _host.Advance(0.6f);
        Assert.True(dummy.isLimp);
        Assert.True(Vector3.Distance(chestRest, chest.position) > 0.3f, "the hit bone took the impulse");
        _host.Advance(1f);
        Assert.False(glove.isFlying); // back at rest
        // All is true for an empty sequence, so this also fails when the scene has no particle
        // system.
        Assert.False(Object.FindObjectsOfType<ParticleSystem>().All(p => p.particleCount == 0), "a burst plays");

        _host.Advance(SandboxDummy.RecoverSeconds);
        Assert.False(dummy.isLimp); // stood up again, bones back in place under the swaying root
        Assert.True(Vector3.Distance(chestLocal, chest.localPosition) < 1e-4f);
        // A kinematic body is no longer driven by physics, so the chest has stopped being a
        // ragdoll part.
        Assert.True(chest.GetComponent<Rigidbody>()!.isKinematic);
    }

    [Fact]
    public void The_dummy_turns_its_face_to_the_camera_and_the_face_is_lit()
    {
        Transform head = Object.FindObjectOfType<SandboxDummy>()!.transform.Find("Head")!;
        Vector3 toCamera = Vector3.Normalize(Camera.main!.transform.position - head.position);
        Vector3 face = -head.forward; // the dummy is built facing -z
        // Both vectors have unit length, so their dot product is the cosine of the angle between
        // them; above cos 20° (about 0.94) means the face is less than 20° off the camera.
        Assert.True(Vector3.Dot(face, toCamera) > MathF.Cos(20f * Mathx.Deg2Rad), $"the face looks along {face}, the camera is along {toCamera}");

        // The side of the head the camera sees most gets light from the sun, not ambient alone.
        Vector3 seen = new[] { head.right, -head.right, head.up, -head.up, head.forward, -head.forward }.MaxBy(n => Vector3.Dot(n, toCamera));
        Light sun = Light.main!;
        var key = new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity;
        var ambient = new Vector3(RenderSettings.ambientLight.r, RenderSettings.ambientLight.g, RenderSettings.ambientLight.b);
        Vector3 light = Lighting.Light(seen, sun.direction, key, ambient);
        Assert.True(light.X > 0.7f, $"the seen side {seen} gets {light}");
    }

    [Fact]
    public void Boxes_scatter_when_punched()
    {
        GameObject box = GameObject.Find("Box 1")!;
        Vector3 before = box.transform.position;
        Punch(before);
        _host.Advance(1f);
        Assert.True(Vector3.Distance(before, box.transform.position) > 0.5f, $"box stayed at {box.transform.position}");
        // The dummy must still be standing, which shows that the punch went to the box and did not
        // reach the dummy as well.
        Assert.False(Object.FindObjectOfType<SandboxDummy>()!.isLimp);
    }

    [Fact]
    public void The_reset_button_gives_press_feedback_rebuilds_the_scene_and_throws_no_punch()
    {
        var glove = Object.FindObjectOfType<SandboxGlove>()!;
        GameObject button = GameObject.Find("Reset Button")!;
        var dummy = Object.FindObjectOfType<SandboxDummy>()!;
        var corners = new Vector3[4];
        ((RectTransform)button.transform).GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their mean is the centre: (10, 20) and (110,
        // 60) would give (60, 40). The result is used directly as a touch position, with no camera
        // projection.
        Vector3 centre = (corners[0] + corners[2]) * 0.5f;

        _host.Touch.Begin(centre.X, centre.Y);
        _host.Step(2);
        _host.Touch.End();
        _host.Step(6);
        Assert.False(glove.isFlying);
        Assert.Null(GameObject.Find("Aim Marker")); // never shown: the touch was the button's
        // The scale is read only six steps after the release, while the press animation is still
        // running and before the reload replaces the button.
        Assert.NotEqual(Vector3.One, button.transform.localScale); // punching

        _host.Advance(0.5f);
        // The variable still holds a reference; the engine object converts to false once it has
        // been destroyed, which is what this tests.
        Assert.False(dummy); // the old scene is gone
        Assert.True(Object.FindObjectOfType<SandboxDummy>());
        Assert.Equal(Vector3.One, GameObject.Find("Reset Button")!.transform.localScale);
        // Exactly one title and one subtitle may exist; a higher count would mean that the old
        // scene's interface outlived the reload.
        Assert.Equal(2, Object.FindObjectsOfType<Engine.UI.Text>().Count(t => t.text is SandboxUi.Title or SandboxUi.Subtitle));
    }

    [Fact]
    public void A_second_press_on_reset_that_outlives_the_reload_throws_no_punch()
    {
        GameObject button = GameObject.Find("Reset Button")!;
        var corners = new Vector3[4];
        ((RectTransform)button.transform).GetWorldCorners(corners);
        Vector3 centre = (corners[0] + corners[2]) * 0.5f;

        // A double click 0.23 s apart: the second press starts before the scene reloads and ends after it.
        _host.Touch.Begin(centre.X, centre.Y);
        _host.Step(2);
        _host.Touch.End();
        _host.Step();
        // Taken before the reload, so that its destruction can later prove that the reload
        // happened during the second press.
        var oldDummy = Object.FindObjectOfType<SandboxDummy>()!;
        _host.Advance(0.23f);
        _host.Touch.Begin(centre.X, centre.Y);
        _host.Advance(0.15f);
        Assert.False(oldDummy); // reloaded while the second press is down
        _host.Touch.End();
        _host.Step(6);

        // The glove has to be looked up again, because the reload replaced the scene's objects.
        var glove = Object.FindObjectOfType<SandboxGlove>()!;
        Assert.False(glove.isFlying);
        // Passes both when no marker is found and when one is found but inactive.
        Assert.False(GameObject.Find("Aim Marker") is { activeSelf: true });
        // A stray throw would show by now: in the aiming test the dummy is limp within about 0.6 s
        // of the release.
        _host.Advance(1f);
        Assert.False(Object.FindObjectOfType<SandboxDummy>()!.isLimp);
    }
}
