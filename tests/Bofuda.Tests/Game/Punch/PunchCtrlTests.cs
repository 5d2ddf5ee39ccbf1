/*
 * Tests the whole life of a punch: a press aims and announces a target, the release sends the
 * glove out, and the glove returns before input is taken again. The tests script touches through
 * the fixture, step frames and watch three things: the fist's position, IsBusy and the announced
 * targets collected in _marks. Further tests cover the cases where touches must be ignored, the
 * choice of punch sound, changing gloves and the contents of the glove catalogue. Game data is
 * written in the constructor, but each test that needs the scene loads or starts it itself.
 */
using System.Numerics;
using Corvane.Bofuda;
using Corvane.Bofuda.Content;
using Corvane.Bofuda.PunchAction;
using Engine;
using Engine.UI;
using Zarq;

namespace Bofuda.Tests.Game.Punch;

public sealed class PunchCtrlTests : IDisposable
{
    private readonly GameFixture _f = new();

    // A dummy well off to the side, so punches at the ground ahead fly undisturbed.
    private static readonly Vector3 SideDummy = new(2.4f, 0f, 9f);

    /// <summary>
    /// Leaves the game unstarted on purpose: one test must store an equipped glove before the
    /// start, and another only loads the scene.
    /// </summary>
    public PunchCtrlTests()
    {
        _f.AddLevel("levelDataMossel", new GameFixture.Part(SideDummy));
        _f.WriteGameData();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up on each use and not kept in a field, because equipping a glove rebuilds the model
    /// and the old transform would be stale.
    /// </summary>
    private static Transform Fist => GameFixture.Punch.handScale!;

    /// <summary>
    /// Targets announced since WatchMarker was called; earlier ones are missing from it.
    /// </summary>
    private readonly List<Vector3> _marks = new();

    /// <summary>
    /// Call it once the scene is loaded, as it needs the dispatcher instance. Where it is called
    /// also decides which punches are counted.
    /// </summary>
    private void WatchMarker() => EventDispatcher.Instance!.AddListener<GameEvents.OnSetTargetPunch>(e => _marks.Add(e.posTarget));

    /// <summary>Frames until the fist is back at rest and input is taken again.</summary>
    private int FramesUntilIdle(int max = 600)
    {
        // Steps before it looks, so the smallest answer is 1 even if the glove was already idle.
        for (int i = 1; i <= max; i++)
        {
            _f.Host.Step();
            if (!GameFixture.Punch.IsBusy) return i;
        }
        // Still busy after the last frame. Callers check for a result above 0, so a stuck glove
        // fails the test and does not hang it.
        return -1;
    }

    [Fact]
    public void A_touch_aims_at_the_ground_point_under_it_and_the_release_flies_the_glove_there_at_20_and_back_at_40()
    {
        _f.StartGame();
        WatchMarker();
        PunchCtrl punch = GameFixture.Punch;
        Vector3 rest = punch.OriginHandPosition;
        Assert.Equal(GameScene.HandAnchor, rest);
        Assert.False(punch.IsBusy);

        var aim = new Vector3(0.5f, 0f, 6f);
        Vector2 p = _f.ScreenOf(aim);
        _f.Host.Touch.Begin(p.X, p.Y);
        _f.Host.Step();
        Assert.Single(_marks);
        Assert.True(Vector3.Distance(aim, _marks[0]) < 0.02f, $"aimed at {_marks[0]}");
        Assert.True(Vector3.Distance(aim, punch.HitPosition) < 0.02f);
        // The turning part's −y points along the aim point.
        Assert.True(Vector3.Dot(-punch.handObj!.up, Vector3.Normalize(aim)) > 0.999f);

        _f.Host.Touch.End();
        _f.Host.Step();
        Assert.True(punch.IsBusy);
        // One target was announced by the press and a second by the release.
        Assert.Equal(2, _marks.Count);

        float outDistance = Vector3.Distance(rest, aim);
        // Counting starts after the release frame, in which the glove may already have moved; the
        // slack in the range below covers that.
        int outFrames = 0;
        float farthest = 0f;
        // 0.1 is the distance that counts as arrived. The limit of 300 frames ends the loop if the
        // glove never gets there.
        while (Vector3.Distance(Fist.position, aim) > 0.1f && outFrames < 300)
        {
            _f.Host.Step();
            outFrames++;
            farthest = Math.Max(farthest, Vector3.Distance(rest, Fist.position));
        }
        // 20 units a second, one frame of slack at each end.
        Assert.InRange(outFrames, outDistance / 20f * 60f - 2, outDistance / 20f * 60f + 2);
        // The glove must stop at the aim point and not shoot past it, even when a frame's step is
        // longer than what is left of the way.
        Assert.True(farthest <= outDistance + 1e-3f);

        int backFrames = FramesUntilIdle();
        // Twice the speed means half the frames. For a distance of 6 the way out takes 6 / 20 × 60
        // = 18 frames, with 16 to 20 allowed, and the way back 9, with 7 to 12 allowed.
        Assert.InRange(backFrames, outDistance / 40f * 60f - 2, outDistance / 40f * 60f + 3);
        Assert.True(Vector3.Distance(rest, Fist.position) <= 0.1f);
        // The target is cleared once the glove is home, so zero means that no punch is under way.
        Assert.Equal(Vector3.Zero, punch.HitPosition);
        Assert.True(Vector3.Distance(GloveModels.RestEuler, Normalise(punch.handObj.localEulerAngles)) < 0.01f);
    }

    /// <summary>
    /// Brings angles read as 0 to 360 into the range up to 180, so they can be compared with a rest
    /// pose that is written with negative angles: 350 becomes −10, while 180 stays.
    /// </summary>
    private static Vector3 Normalise(Vector3 euler)
    {
        static float N(float a) => a > 180f ? a - 360f : a;
        return new Vector3(N(euler.X), N(euler.Y), N(euler.Z));
    }

    [Fact]
    public void A_release_aimed_within_2_of_the_origin_gives_no_flight_and_input_is_taken_again()
    {
        _f.StartGame();
        PunchCtrl punch = GameFixture.Punch;
        Vector3 rest = Fist.position;
        _f.Tap(new Vector3(0f, 0f, 1.5f));
        // The length is measured from the world origin, not from the hand: the point tapped is 1.5
        // away from it, inside the limit of 2.
        Assert.True(punch.HitPosition.Length() <= 2f || punch.HitPosition == Vector3.Zero);
        Assert.False(punch.IsBusy);
        Assert.Equal(rest, Fist.position);
        // The spring is shown only with a flight, so it must still be off after a punch that was
        // refused.
        Assert.False(punch.handScale!.parent!.Find("Spring")!.gameObject.activeSelf);

        // Just past the limit it does fly.
        _f.Tap(new Vector3(0f, 0f, 2.3f));
        Assert.True(punch.IsBusy);
        Assert.NotEqual(rest, Fist.position);
    }

    /// <summary>
    /// The situations in which a touch must do nothing. The last two differ in whether the
    /// interface is still there when the finger lifts.
    /// </summary>
    public enum Blocked { BeforeStart, AfterEnd, WhileInFlight, OverUi, BeganOverUiThenClosed }

    [Theory]
    [InlineData(Blocked.BeforeStart)]
    [InlineData(Blocked.AfterEnd)]
    [InlineData(Blocked.WhileInFlight)]
    [InlineData(Blocked.OverUi)]
    [InlineData(Blocked.BeganOverUiThenClosed)]
    public void Touches_neither_aim_nor_punch_when_input_is_not_taken(Blocked when)
    {
        // Loading the scene without starting the game gives a punch controller that exists but
        // must not take input yet.
        if (when == Blocked.BeforeStart) _f.LoadGameScene();
        else _f.StartGame();
        PunchCtrl punch = GameFixture.Punch;
        Vector3 flightTarget = default;
        GameObject? blocker = null;
        switch (when)
        {
            case Blocked.AfterEnd:
                GameFixture.Game.OnGameEnd();
                break;
            case Blocked.WhileInFlight:
                flightTarget = new Vector3(-1f, 0f, 8f);
                // This tap is the one punch that is allowed. The marker is watched only
                // afterwards, so its own targets do not count against the test.
                _f.Tap(flightTarget);
                break;
            case Blocked.OverUi:
            case Blocked.BeganOverUiThenClosed:
                var canvas = blocker = new GameObject("Blocker") { layer = GameLayers.UI };
                canvas.AddComponent<Canvas>();
                var rt = TestUi.FullScreen(canvas.transform);
                // The image is what the pointer can hit; it fills the screen, so the press lands
                // on it wherever it is aimed.
                rt.gameObject.AddComponent<Image>();
                break;
        }
        WatchMarker();
        Vector3 before = Fist.position;

        Vector2 p = _f.ScreenOf(new Vector3(1f, 0f, 5f));
        _f.Host.Touch.Begin(p.X, p.Y);
        _f.Host.Step();
        // The screen the press began on closes before the finger lifts: the touch stays its own.
        if (when == Blocked.BeganOverUiThenClosed) Engine.Object.Destroy(blocker);
        // Moving before the release makes the touch pass through a drag as well, so press, drag
        // and release are all tried.
        _f.Host.Touch.Move(p.X + 40f, p.Y + 40f);
        _f.Host.Step();
        _f.Host.Touch.End();
        _f.Host.Step();

        // None of the three touch phases may have announced a target.
        Assert.Empty(_marks);
        if (when == Blocked.WhileInFlight)
        {
            // The flight goes on to its own target and comes back; nothing else is thrown.
            Assert.True(FramesUntilIdle() > 0);
            Assert.True(Vector3.Distance(punch.OriginHandPosition, Fist.position) <= 0.1f);
            Assert.Empty(_marks);
        }
        else
        {
            Assert.Equal(before, Fist.position);
            // Half a second more, to catch a punch that would start late.
            _f.Host.Step(30);
            Assert.Equal(before, Fist.position);
        }
    }

    [Fact]
    public void A_touch_held_still_keeps_the_aim_of_its_first_frame_and_punches_there()
    {
        _f.StartGame();
        var aim = new Vector3(-0.8f, 0f, 5f);
        Vector2 p = _f.ScreenOf(aim);
        _f.Host.Touch.Begin(p.X, p.Y);
        _f.Host.Step();
        _f.Host.Touch.Hold();
        // Twenty frames without movement: the hold must neither drop the aim nor throw the punch
        // early.
        _f.Host.Step(20);
        _f.Host.Touch.End();
        _f.Host.Step();
        // The glove flies out and comes back within the loop, so its nearest approach is kept; its
        // final position would say nothing about the aim.
        float closest = float.MaxValue;
        for (int i = 0; i < 60 && GameFixture.Punch.IsBusy; i++)
        {
            _f.Host.Step();
            closest = Math.Min(closest, Vector3.Distance(Fist.position, aim));
        }
        Assert.True(closest <= 0.1f, $"closest {closest}");
    }

    /// <summary>
    /// Draws 0 to 33 give Punch3 (34 values), 34 to 66 give Punch2 (33) and 67 to 99 give Punch1
    /// (33). The single checks at the end pin both sides of each border, which the totals alone
    /// would not.
    /// </summary>
    [Fact]
    public void The_punch_sound_is_split_34_33_33_over_the_draw()
    {
        int p1 = 0, p2 = 0, p3 = 0;
        for (int r = 0; r < 100; r++)
        {
            int s = PunchCtrl.PunchSound(r);
            if (s == SoundEvent.Punch1) p1++;
            else if (s == SoundEvent.Punch2) p2++;
            else if (s == SoundEvent.Punch3) p3++;
        }
        Assert.Equal((33, 33, 34), (p1, p2, p3));
        Assert.Equal(SoundEvent.Punch3, PunchCtrl.PunchSound(33));
        Assert.Equal(SoundEvent.Punch2, PunchCtrl.PunchSound(34));
        Assert.Equal(SoundEvent.Punch2, PunchCtrl.PunchSound(66));
        Assert.Equal(SoundEvent.Punch1, PunchCtrl.PunchSound(67));
    }

    [Fact]
    public void Equipping_a_glove_rebuilds_the_model_on_the_hand_and_keeps_the_rest_position()
    {
        _f.StartGame();
        PunchCtrl punch = GameFixture.Punch;
        Vector3 rest = punch.OriginHandPosition;
        punch.Dispatch(new GameEvents.OnEquipGlove("glove_3"));
        _f.Host.Step();
        // Exactly one child: a leftover of the previous glove would make it two.
        Assert.Equal(1, punch.handParent!.childCount);
        Assert.StartsWith("glove_3", punch.handParent.GetChild(0).name);
        // The controller must hold the fist of the new model, or the next punch would move a part
        // that is no longer on the hand.
        Assert.True(punch.handScale!.IsChildOf(punch.handParent.GetChild(0)));
        Assert.Equal(rest, punch.OriginHandPosition);

        _f.Tap(new Vector3(0f, 0f, 5f));
        Assert.True(punch.IsBusy);
        Assert.True(FramesUntilIdle() > 0);
    }

    [Fact]
    public void An_equipped_glove_missing_from_the_catalogue_falls_back_to_the_first_with_one_line()
    {
        // Stored before the start, because the start is when the hand gets its glove.
        UserData.SetEquipGlove("glove_99");
        _f.StartGame();
        Assert.StartsWith("glove_0", GameFixture.Punch.handParent!.GetChild(0).name);
        // Single also fails on a second error, so the fallback must report the missing glove once
        // and cause no further errors.
        string line = Assert.Single(_f.Log.Errors);
        Assert.Contains("'glove_99'", line);
        _f.Tap(new Vector3(0f, 0f, 5f));
        Assert.True(GameFixture.Punch.IsBusy);
    }

    [Fact]
    public void Every_glove_of_the_catalogue_builds_with_its_hand_properties()
    {
        _f.StartGame();
        GloveInfo[] gloves = GameData.Instance!.GloveData!.GlovesData;
        // Comparing the whole sequence fixes the number of gloves at eight and their order,
        // besides the values.
        Assert.Equal(new[] { 0, 1, 1, 2, 2, 3, 3, 3 }, gloves.Select(g => g.shopProperties.CountADS));
        Assert.Equal(TypePurchase.Default, gloves[0].shopProperties.typePurchase);
        foreach (GloveInfo g in gloves)
        {
            GameObject model = g.properties.model!;
            Assert.NotNull(model);
            PropertiesHand props = model.GetComponent<PropertiesHand>()!;
            Assert.NotNull(props.HandRot);
            Assert.NotNull(props.HandScale);
            Assert.NotNull(props.MeshHide);
            Assert.True(props.IsHideHandScale);
            // The trigger, its collider and its body must sit on HandScale itself, since that is
            // the part that flies; the Hand component may be on a child.
            var trigger = props.HandScale!.GetComponent<Corvane.Bofuda.Ultilities.HandTrigger>()!;
            Assert.True(trigger.Damage > 0f);
            Assert.Equal(GameLayers.Glove, trigger.gameObject.layer);
            Assert.True(props.HandScale.GetComponent<BoxCollider>()!.isTrigger);
            // Code moves the glove, so the body is kinematic, and the collider is a trigger so
            // that it reports touches without pushing things away.
            Assert.True(props.HandScale.GetComponent<Rigidbody>()!.isKinematic);
            Assert.NotNull(props.HandScale.GetComponentInChildren<Corvane.Bofuda.Ultilities.Hand>());
        }
    }

    [Fact]
    public void Every_glove_has_an_icon_drawn_from_its_model()
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < GloveModels.Count; i++)
        {
            Sprite icon = Resources.Load<Sprite>(GloveModels.IconPathOf(i))!;
            Assert.NotNull(icon);
            Color[] px = icon.texture.GetPixels();
            int opaque = px.Count(c => c.a > 0.5f);
            // Rejects an icon that is nearly empty and one that is filled to the edges. At 64 × 64
            // = 4096 pixels, 512 to 3686 of them would have to be opaque.
            Assert.InRange(opaque, px.Length / 8, px.Length * 9 / 10);
        }
        // Only printed, never checked, so a slow machine does not fail the test.
        Console.Error.WriteLine($"icons: {sw.ElapsedMilliseconds} ms");
    }
}
