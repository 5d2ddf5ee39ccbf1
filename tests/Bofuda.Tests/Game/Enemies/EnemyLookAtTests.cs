/*
 * Runs a spawned enemy frame by frame and checks when its head aim weight rises and falls, and
 * where the aim target sits. xUnit builds a new instance for each test, so each gets its own
 * stage, and Dispose fails the test if an error was logged on the way. Watcher sets the fields
 * before the first frame; the tests then step the host, or raise OnObjectInteract through TakeHit
 * or the dispatcher, and read the weight.
 */
using System.Numerics;
using Corvane.Bofuda;
using Corvane.Bofuda.Ultilities;
using Engine;
using Zarq;

namespace Bofuda.Tests.Game.Enemies;

/// <summary>Heads turn to the camera every few seconds, and to an enemy that dies.</summary>
public sealed class EnemyLookAtTests : IDisposable
{
    /// <summary>
    /// Must match the camera position set in the EnemyStage constructor, since the head target is
    /// compared with it to within 1e-4.
    /// </summary>
    private static readonly Vector3 CameraAt = new(0f, 2.2f, -3.5f);

    private readonly EnemyStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private (EnemyHumanoid enemy, EnemyLookAt look) Watcher(bool lookPlayer)
    {
        EnemyHumanoid enemy = _stage.Spawn(new Vector3(-1f, 0f, 5f));
        EnemyLookAt look = enemy.GetComponent<EnemyLookAt>()!;
        EnemyStage.Set(look, "lookPlayer", lookPlayer);
        // Starts away from zero, so a later reading of 0 shows that the component reset the weight
        // itself.
        look.MultiAim!.weight = 0.6f;
        return (enemy, look);
    }

    [Fact]
    public void Every_three_seconds_the_head_turns_to_the_camera_in_a_fifth_of_a_second_and_holds_three_quarters()
    {
        var (_, look) = Watcher(lookPlayer: true);
        _stage.host.Step();
        float t0 = Time.time;
        Assert.Equal(0f, look.MultiAim!.weight);
        Assert.True(Vector3.Distance(CameraAt, look.HeadTarget!.position) < 1e-4f);

        // Times (from start) at which the weight leaves 0, reaches 1, leaves 1 and is back at 0.
        var edges = new List<float>();
        float last = 0f;
        while (Time.time < t0 + 7.5f)
        {
            _stage.host.Step();
            float w = look.MultiAim.weight;
            // Compares with exact 0 and 1, so the weight has to land on both ends; a ramp that
            // stopped at 0.999 would record no edge there.
            if ((last == 0f && w > 0f) || (last < 1f && w == 1f) || (last == 1f && w < 1f) || (last > 0f && w == 0f))
                edges.Add(Time.time - t0);
            last = w;
        }
        // A 3 s wait, 0.2 s turn, 0.75 s hold and 0.2 s return give 3, 3.2, 3.95 and 4.15; the
        // next wait counts from 4.15, hence 7.15. The loop ends at 7.5, before the second hold is
        // over.
        float[] expected = { 3f, 3.2f, 3.95f, 4.15f, 7.15f, 7.35f };
        Assert.Equal(expected.Length, edges.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(MathF.Abs(edges[i] - expected[i]) < 0.05f, $"edge {i} at {edges[i]}, expected {expected[i]}");
    }

    [Fact]
    public void Without_lookPlayer_the_head_stays_on_its_animation()
    {
        var (_, look) = Watcher(lookPlayer: false);
        // Four seconds run past the 3 s mark at which a camera look would have begun.
        _stage.host.Advance(4f);
        Assert.Equal(0f, look.MultiAim!.weight);
    }

    [Fact]
    public void A_dying_enemy_is_watched_for_three_quarters_of_a_second_then_the_head_goes_back()
    {
        var (enemy, look) = Watcher(lookPlayer: true);
        EnemyHumanoid victim = _stage.Spawn(new Vector3(1.5f, 0f, 6f));
        _stage.host.Step();

        victim.TakeHit(1f); // dispatches OnObjectInteract with the victim
        float t0 = Time.time;
        _stage.host.Step(6);
        Assert.True(look.MultiAim!.weight == 1f, $"weight {look.MultiAim.weight} after 0.1 s");
        _stage.host.Advance(0.15f);
        Assert.True(Vector3.Distance(look.HeadTarget!.position, victim.transform.position) < 0.05f);
        Assert.True(look.MTime > 0.2f);

        while (look.MultiAim.weight > 0f && Time.time < t0 + 2f) _stage.host.Step();
        // Moves of 0.25 s repeat until 0.75 s of watching have added up (a fourth when the frame times sum just short).
        Assert.InRange(Time.time - t0, 0.7f, 1.05f);
        Assert.Equal(0f, look.MTime);
        Assert.True(Vector3.Distance(CameraAt, look.HeadTarget.position) < 1e-4f);
    }

    [Fact]
    public void Its_own_death_or_a_dead_target_player_stops_the_looking()
    {
        var (enemy, look) = Watcher(lookPlayer: false);
        EnemyHumanoid other = _stage.Spawn(new Vector3(1.5f, 0f, 6f));
        _stage.host.Step();
        look.MultiAim!.weight = 0.5f;
        // Sends the event without hurting the enemy, so only the component's answer to its own
        // transform is tested.
        EventDispatcher.Instance!.Dispatch(new GameEvents.OnObjectInteract(enemy.transform));
        Assert.Equal(0f, look.MultiAim.weight);

        EnemyHumanoid player = _stage.Spawn(new Vector3(-2f, 0f, 8f));
        EnemyStage.Set(look, "targetPlayer", player);
        player.TakeHit(1f);
        // Set after TakeHit, because that hit dispatches an event of its own which could change
        // the weight.
        look.MultiAim.weight = 0.5f;
        EventDispatcher.Instance.Dispatch(new GameEvents.OnObjectInteract(other.transform));
        Assert.Equal(0f, look.MultiAim.weight);
        // Half a second more would reveal a turn that had started late.
        _stage.host.Advance(0.5f);
        Assert.Equal(0f, look.MultiAim.weight);
    }

    [Fact]
    public void The_head_aim_is_off_while_the_body_is_a_ragdoll_and_back_with_the_animation()
    {
        EnemyHumanoid enemy = _stage.Spawn(new Vector3(0f, 0f, 5f));
        _stage.host.Step();
        var aim = enemy.GetComponent<HeadAimConstraint>()!;
        enemy.RagdollCtrl!.SetRagdollState(true, true);
        Assert.False(aim.enabled);
        enemy.RagdollCtrl.SetRagdollState(false, true);
        Assert.True(aim.enabled);
    }
}
