using System.Numerics;
using Corvane.Bofuda;
using Corvane.Bofuda.Content;
using Corvane.Bofuda.PunchAction;
using Engine;

namespace Bofuda.Tests.Game.Punch;

/// <summary>
/// Aiming past the outline of an enemy's body box with nothing behind it: such a ray once came
/// back as a hit hundreds of thousands of units down the ray, and the glove flew there for days of
/// game time with input shut off.
/// </summary>
public sealed class PunchAimOutlineTests : IDisposable
{
    private readonly GameFixture _f = new();

    // A mole halfway out of its hole, as in the cheese level: the enemy's kinematic trigger box.
    private static readonly Vector3 MolePosition = new(-0.5f, -0.32f, 5.6f);

    public PunchAimOutlineTests()
    {
        _f.AddLevel("levelDataMossel", new GameFixture.Part(new Vector3(2.4f, 0f, 9f)));
        _f.WriteGameData();
    }

    public void Dispose() => _f.Dispose();

    private static Collider AddMole()
    {
        var mole = new GameObject("mole") { layer = GameLayers.Enemy };
        mole.transform.position = MolePosition;
        mole.transform.rotation = Mathx.Euler(0f, 180f, 0f);
        var body = mole.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var box = mole.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 0.885f, 0f);
        box.size = new Vector3(0.8f, 1.77f, 0.36f);
        return box;
    }

    [Fact]
    public void Aims_around_an_enemy_outline_stay_in_the_scene_and_a_punch_at_any_of_them_comes_back()
    {
        _f.StartGame();
        PunchCtrl punch = GameFixture.Punch;
        Collider mole = AddMole();
        // Nothing else in the world (the glove's colliders too: the flight moves it all the same), so
        // a ray that passes the mole goes on into the open. Whether the bad answer shows also
        // depends on what else is in the broad phase, so the mole stays alone.
        foreach (Collider c in Engine.Object.FindObjectsOfType<Collider>())
            if (c != mole) c.enabled = false;
        _f.Host.Step();

        // Screen points in a band over the mole's box and around its outline.
        var far = new List<string>();
        Vector2 farthest = default;
        float farthestDistance = 0f, onMole = 0;
        for (int ix = 0; ix <= 60; ix++)
            for (int iy = 0; iy <= 60; iy++)
            {
                Vector2 s = _f.ScreenOf(new Vector3(-1.1f + ix * 0.02f, -0.5f + iy * 0.035f, 5.6f));
                Vector3 aim = punch.AimPoint(s);
                float d = Vector3.Distance(GameScene.CameraPosition, aim);
                // On the mole (about 9 units away) or, for a miss, 5 units ahead of the camera.
                if (d > 12f && far.Count < 5) far.Add($"{s} -> {d}");
                if (d > 8f) onMole++;
                if (d > farthestDistance) (farthest, farthestDistance) = (s, d);
            }
        Assert.True(far.Count == 0, "aim points far beyond the scene: " + string.Join("; ", far));
        Assert.InRange(onMole, 1500, 3000); // the band is mostly mole

        // The farthest of them, punched: the glove flies out and back, and input is taken again.
        _f.Host.Touch.Begin(farthest.X, farthest.Y);
        _f.Host.Step();
        _f.Host.Touch.End();
        _f.Host.Step();
        Assert.True(punch.IsBusy);
        int frames = 0;
        while (punch.IsBusy && frames < 600)
        {
            _f.Host.Step();
            frames++;
        }
        Assert.False(punch.IsBusy, $"the glove is still out after {frames} frames, at {punch.handScale!.position}");
        Assert.True(Vector3.Distance(punch.OriginHandPosition, punch.handScale!.position) <= 0.1f);
    }
}
