/*
 * Plays taps through a started game and checks what follows when the glove touches something:
 * damage, camera shake and hit particles. The constructor writes game data with one 15-health
 * enemy and starts the game, so the tests begin in a running scene. The glove needs several frames
 * to reach its target, so the punch tests step frame by frame and stop at the contact. The last
 * test leaves the glove out and drives the camera shake directly.
 */
using System.Numerics;
using Corvane.Bofuda;
using Engine;

namespace Bofuda.Tests.Game.Punch;

public sealed class HandTriggerTests : IDisposable
{
    private readonly GameFixture _f = new();

    private static readonly Vector3 Enemy = new(0f, 0f, 6f);

    public HandTriggerTests()
    {
        _f.AddLevel("levelDataMossel", new GameFixture.Part(Enemy) { Health = 15f });
        _f.WriteGameData();
        _f.StartGame();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Matches on the start of the name, so a suffix on a spawned object's name does not hide it.
    /// The count falls back to 0 once the effect is gone.
    /// </summary>
    private static int LiveEffects(string name) =>
        Engine.Object.FindObjectsOfType<ParticleSystem>().Count(p => p.gameObject.name.StartsWith(name, StringComparison.Ordinal));

    private void PunchAndWait(Vector3 at, int frames = 40)
    {
        _f.Tap(at);
        _f.Host.Step(frames);
    }

    [Fact]
    public void A_punch_on_an_enemy_hits_it_with_the_glove_damage_shakes_the_camera_and_sprays_stars()
    {
        PunchDummy dummy = _f.Level!.AllParts[0].allObject.OfType<PunchDummy>().Single();
        Vector3 camRest = GameFixture.Cam.transform.localPosition;
        // The dummy's box is 1.8 high and stands on its position, so 0.9 up aims at its middle and
        // not at its feet.
        _f.Tap(Enemy + new Vector3(0f, 0.9f, 0f));
        bool shook = false;
        for (int i = 0; i < 30; i++)
        {
            _f.Host.Step();
            // Collected over the frames, since the shake may start in the contact frame or in the
            // one after it.
            shook |= GameFixture.Punch.CameraShake!.IsBusy;
            if (dummy.interactions > 0) break;
        }
        Assert.Equal(1, dummy.interactions);
        Assert.Equal(5f, dummy.Health); // 15 − the glove's 10
        _f.Host.Step();
        Assert.True(shook || GameFixture.Punch.CameraShake!.IsBusy);
        Assert.Equal(1, LiveEffects("StarHit"));
        Assert.Equal(0, LiveEffects("RockHit"));

        // The shake and the stars are over half a second later; the camera is back where it was.
        _f.Host.Advance(0.6f);
        Assert.False(GameFixture.Punch.CameraShake!.IsBusy);
        Assert.Equal(camRest, GameFixture.Cam.transform.localPosition);
        Assert.Equal(0, LiveEffects("StarHit"));
    }

    [Fact]
    public void A_punch_on_a_hard_prop_throws_rocks_at_the_aim_point_and_does_not_shake_without_an_interactable()
    {
        // Only a collider on the Obstacle layer: with no interactable on it, the hit may spray
        // rocks but must leave the camera still.
        var rock = new GameObject("Boulder") { layer = GameLayers.Obstacle };
        rock.transform.position = new Vector3(-1.2f, 0.5f, 4.5f);
        rock.AddComponent<BoxCollider>().size = Vector3.One;
        _f.Host.Step();

        _f.Tap(rock.transform.position);
        // Read right after the tap, because the hit position goes back to zero when the glove is
        // home.
        Vector3 aimed = GameFixture.Punch.HitPosition;
        Assert.True(aimed != Vector3.Zero);
        int rocks = 0;
        for (int i = 0; i < 30 && rocks == 0; i++)
        {
            _f.Host.Step();
            rocks = LiveEffects("RockHit");
        }
        Assert.Equal(1, rocks);
        Assert.False(GameFixture.Punch.CameraShake!.IsBusy);
        ParticleSystem fx = Engine.Object.FindObjectsOfType<ParticleSystem>().Single(p => p.gameObject.name.StartsWith("RockHit", StringComparison.Ordinal));
        Assert.True(Vector3.Distance(aimed, fx.transform.position) < 1e-3f);
        Assert.Equal(0, LiveEffects("StarHit"));
    }

    [Fact]
    public void A_shake_asked_for_while_one_runs_is_dropped()
    {
        CameraShake shake = GameFixture.Punch.CameraShake!;
        shake.TriggerShake(1.0f);
        _f.Host.Advance(0.3f);
        shake.TriggerShake(0.1f); // dropped: the first one goes on to its full second
        _f.Host.Advance(0.4f);
        // 0.7 s have passed. Had the second request replaced the first, the shake would have ended
        // at 0.4 s. The next advance reaches 1.05 s, just past the first one's full second.
        Assert.True(shake.IsBusy);
        _f.Host.Advance(0.35f);
        Assert.False(shake.IsBusy);
    }
}
