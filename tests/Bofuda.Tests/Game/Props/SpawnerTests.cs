/*
 * Checks props that work on a timer: cheese holes that raise enemies, droppers that recycle pooled
 * items, and drop points that copy a template. Tests of timing step the host once to run start
 * code, then advance its time to just before or after an expected event. Random picks are made
 * repeatable by replacing the engine's random source with a scripted queue, and logged errors are
 * captured to see when picking gives up.
 */
using System.Numerics;
using Bofuda.Tests.Kits;
using Corvane.Bofuda;
using Corvane.Bofuda.Ragdoll;
using Corvane.Bofuda.Ultilities;
using Engine;
using Engine.Testing;
using Zarq;
using static Bofuda.Tests.Game.Props.PropFixture;

namespace Bofuda.Tests.Game.Props;

public sealed class SpawnerTests : IDisposable
{
    /// <summary>
    /// Compared as text with the captured errors, so rewording the logged message, even its
    /// spelling, breaks the picking test.
    /// </summary>
    private const string OverrunLine = "[Tracking][CheeseCtrl.GetRandomElements] Exception: Trycount out of array length! Stuck & ANR maybe occur!";

    private readonly TestHost _host = TestHost.Start();
    private readonly CapturedLog _log = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Draws that pick the given indexes out of a given length, in turn.</summary>
    private sealed class Scripted(int length, Queue<int> indexes) : IRandomSource
    {
        /// <summary>
        /// Aims at the middle of the slot for an index, so rounding cannot move it to a neighbour:
        /// index 1 of 3 gives 0.5, and 0.5 * 3 = 1.5 truncates to 1. Dequeue throws on an empty
        /// queue, so drawing more often than scripted fails the test.
        /// </summary>
        public double NextDouble() => (indexes.Dequeue() + 0.5) / length;
    }

    private static Queue<int> Script(int length, params int[] indexes)
    {
        var q = new Queue<int>(indexes);
        Engine.Random.source = new Scripted(length, q);
        // This is the same queue the source consumes, so its Count later tells how many draws were
        // left unused.
        return q;
    }

    /// <summary>
    /// One enemy needs no draw. With draws 2, 2, 0 the repeated 2 is redrawn and 0 taken. When as
    /// many redraws as there are enemies all repeat the first pick, the error is logged and the
    /// second pick in these rows is the last index: 0, 0, 0 of two gives 0 and 1, but 1, 1, 1 gives
    /// 1 twice. Callers can therefore receive the same enemy in both places.
    /// </summary>
    [Theory]
    // length, scripted draws, picked indexes, draws left over, overrun logged
    [InlineData(1, new int[0], new[] { 0 }, 0, false)]
    [InlineData(2, new[] { 0, 1 }, new[] { 0, 1 }, 0, false)]
    [InlineData(3, new[] { 2, 2, 0 }, new[] { 2, 0 }, 0, false)]
    [InlineData(2, new[] { 0, 0, 0, 1 }, new[] { 0, 1 }, 1, true)]
    [InlineData(2, new[] { 1, 1, 1, 0 }, new[] { 1, 1 }, 1, true)]
    [InlineData(3, new[] { 1, 1, 1, 1, 0 }, new[] { 1, 2 }, 1, true)]
    public void Cheese_holes_draw_two_different_enemies_and_give_up_after_as_many_redraws_as_there_are(
        int length, int[] draws, int[] picked, int left, bool logged)
    {
        var enemies = new EnemyHumanoid[length];
        for (int i = 0; i < length; i++) enemies[i] = Enemy(name: "e" + i);
        CheeseCtrl cheese = new GameObject("cheese").AddComponent<CheeseCtrl>();
        Queue<int> q = Script(length, draws);

        EnemyHumanoid[] got = cheese.GetRandomElements(enemies);
        Assert.Equal(picked.Select(i => enemies[i]), got);
        Assert.Equal(left, q.Count);
        Assert.Equal(logged, _log.Errors().Contains(OverrunLine));
    }

    [Fact]
    public void Cheese_holes_pop_living_enemies_every_two_and_a_half_seconds_drop_the_dead_and_stop_when_none_are_left()
    {
        GameObject cheeseObj = new("cheese");
        TestEnemy a = Enemy(name: "a"), b = Enemy(name: "b");
        foreach (TestEnemy e in new[] { a, b })
        {
            e.transform.SetParent(cheeseObj.transform);
            e.transform.localPosition = new Vector3(0f, -2f, 0f);
        }
        CheeseCtrl cheese = cheeseObj.AddComponent<CheeseCtrl>();
        cheese.EnemyHumanoids.AddRange(new EnemyHumanoid[] { a, b });
        // Each pair of 0 and 1 makes one round pick both enemies, so both heights can be checked
        // at known times.
        Script(2, 0, 1, 0, 1, 0, 1, 0, 1);
        _host.Step();

        _host.Advance(0.5f + 0.55f); // both rose over 0.5 s and hold
        Assert.Equal(0f, a.transform.localPosition.Y, 3);
        Assert.Equal(0f, b.transform.localPosition.Y, 3);
        _host.Advance(1.0f); // sank from 1.5 s to 2 s
        Assert.Equal(-2f, a.transform.localPosition.Y, 3);

        a.TakeHit(1f);
        b.TakeHit(1f);
        _host.Advance(1.0f); // the next draw at 3.0 s finds both dead
        Assert.Empty(cheese.EnemyHumanoids);
        // The round that empties the list still leaves the repeat running. The following one, 2.5
        // s later at 5.5 s, finds nothing and stops it, and the last check falls at 5.65 s.
        Assert.True(cheese.IsInvoking(nameof(CheeseCtrl.OnRandomElements)));
        _host.Advance(2.6f);
        Assert.False(cheese.IsInvoking());
    }

    [Fact]
    public void Cheese_holes_stop_when_the_game_ends()
    {
        CheeseCtrl cheese = new GameObject("cheese").AddComponent<CheeseCtrl>();
        cheese.EnemyHumanoids.Add(Enemy());
        _host.Step();
        _host.Advance(1f);
        Assert.True(cheese.IsInvoking());
        // Nothing is stepped after the dispatch, so the handler has to cancel the repeat during
        // the event itself.
        EventDispatcher.Instance!.Dispatch(new GameEvents.OnGameEnd(true));
        Assert.False(cheese.IsInvoking());
    }

    /// <summary>
    /// Builds a dropper whose item template hangs under a holder 3 units up. Callers must set
    /// anything further, such as the ragdoll, before the first step, because the pool is filled at
    /// start.
    /// </summary>
    private static ShitCtrl Dropper(float timeSpawn, Objective? target = null)
    {
        var root = new GameObject("dropper");
        var hold = new GameObject("Hold");
        hold.transform.SetParent(root.transform, false);
        hold.transform.localPosition = new Vector3(0f, 3f, 0f);
        // Starting on the Prop layer makes it visible when a falling item changes to layer 0 and
        // when it is restored.
        var template = new GameObject("item") { layer = GameLayers.Prop };
        template.transform.SetParent(hold.transform, false);
        ShitItem item = template.AddComponent<ShitItem>();
        item.coliderObject = template.AddComponent<SphereCollider>();
        item.rigid = template.AddComponent<Rigidbody>();
        ShitCtrl ctrl = root.AddComponent<ShitCtrl>();
        ctrl.timeSpawn = timeSpawn;
        ctrl.tsHoldObj = hold.transform;
        ctrl.itemPrefab = item;
        ctrl.target = target;
        return ctrl;
    }

    [Fact]
    public void A_dropper_fills_its_pool_and_each_item_falls_turns_default_goes_and_comes_back_later()
    {
        ShitCtrl ctrl = Dropper(1f);
        _host.Step();
        Assert.Equal(15, ctrl.listItems.Count);
        Assert.False(ctrl.itemPrefab!.gameObject.activeSelf);
        ShitItem first = ctrl.listItems[0];
        Assert.True(first.gameObject.activeSelf);
        Assert.True(first.isBusy);
        Assert.False(first.rigid!.isKinematic);
        Assert.Equal(ctrl.tsHoldObj, first.transform.parent);

        // The two short advances bracket the layer change: still Prop at 0.2 s, default by 0.35 s.
        _host.Advance(0.2f);
        Assert.Equal(GameLayers.Prop, first.gameObject.layer);
        Assert.True(first.transform.localPosition.Y < 0f); // falling
        _host.Advance(0.15f);
        Assert.Equal(0, first.gameObject.layer);
        _host.Advance(0.7f);
        Assert.False(first.gameObject.activeSelf);
        Assert.Equal(GameLayers.Prop, first.gameObject.layer);
        // A hidden item stays busy for a while, so the dropper must not hand it out again yet. It
        // is free by about 3 s.
        Assert.True(first.isBusy);
        Assert.True(ctrl.listItems[1].gameObject.activeSelf); // the next one fell at 1 s
        _host.Advance(2f);
        Assert.False(first.isBusy);
        Assert.Equal(15, ctrl.listItems.Count);
    }

    [Fact]
    public void A_dropper_grows_its_pool_when_every_item_is_out()
    {
        ShitCtrl ctrl = Dropper(0.05f);
        _host.Step();
        // The first item falls at start and one more per interval, so 14.5 intervals put out 1 +
        // 14 = 15. The half interval keeps the check clear of a spawn moment. No item is free
        // again this early, so the next drop has to add a sixteenth.
        _host.Advance(0.05f * 14.5f);
        Assert.Equal(15, ctrl.listItems.Count);
        Assert.All(ctrl.listItems, i => Assert.True(i.isBusy));
        _host.Advance(0.05f);
        Assert.Equal(16, ctrl.listItems.Count);
        Assert.True(ctrl.listItems[15].gameObject.activeSelf);
    }

    [Theory]
    [InlineData("game end")]
    [InlineData("target hit")]
    [InlineData("ragdoll damaged")]
    public void A_dropper_stops_when_the_game_ends_its_target_is_hit_or_its_ragdoll_takes_damage(string stop)
    {
        TestEnemy enemy = Enemy();
        RagdollCtrl body = enemy.gameObject.AddComponent<RagdollCtrl>();
        ShitCtrl ctrl = Dropper(0.5f, enemy);
        ctrl.ragdollCtrl = body;
        _host.Step();
        _host.Advance(0.6f);
        int out1 = ctrl.listItems.Count(i => i.isBusy);
        Assert.Equal(2, out1);
        // Each stop arrives by its own route: the event dispatcher, a touch on the target, or the
        // ragdoll's callback. The callback is invoked without a null check, so that case also
        // fails if nothing has subscribed.
        if (stop == "game end") EventDispatcher.Instance!.Dispatch(new GameEvents.OnGameEnd(true));
        else if (stop == "target hit") enemy.OnInteract(Glove());
        else body.OnTakeHit!.Invoke(1f);
        _host.Advance(2f);
        // Without the stop, drops at 1, 1.5, 2 and 2.5 s would have raised the count.
        Assert.Equal(2, ctrl.listItems.Count(i => i.isBusy));
    }

    [Fact]
    public void A_drop_point_makes_a_copy_at_its_place_every_second_from_a_second_after_start()
    {
        var template = new GameObject("drop");
        template.AddComponent<ShitItem>();
        ShitDrop drop = new GameObject("cloud").AddComponent<ShitDrop>();
        drop.transform.position = new Vector3(1f, 3f, 6f);
        drop.transform.rotation = Mathx.Euler(0f, 30f, 0f);
        drop.shitItemPrefab = template;
        _host.Step();
        // The template carries a ShitItem as well and is found with the copies, hence the minus
        // one.
        int Copies() => Engine.Object.FindObjectsOfType<ShitItem>().Length - 1;

        _host.Advance(0.95f);
        Assert.Equal(0, Copies());
        _host.Advance(0.1f);
        Assert.Equal(1, Copies());
        ShitItem copy = Engine.Object.FindObjectsOfType<ShitItem>().First(i => i.gameObject != template);
        Assert.Equal(new Vector3(1f, 3f, 6f), copy.transform.position);
        // For unit quaternions a dot product near 1 means the same rotation, with room for
        // rounding.
        Assert.True(Quaternion.Dot(drop.transform.rotation, copy.transform.rotation) > 0.9999f);
        _host.Advance(3f);
        Assert.Equal(4, Copies());
        // Copies go after a while: a long level must not pile up a body a second without end.
        _host.Advance(120f);
        // At one copy a second, a steady count of 4 or 5 means that a copy lasts between four and
        // five seconds or so.
        Assert.InRange(Copies(), 4, 5);
    }
}
