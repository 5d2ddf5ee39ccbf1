/*
 * Runs the UI widgets, the overlays and the 3D button on a simulated 1080 by 1920 screen and
 * checks scale, position, visibility and callbacks at chosen moments. The constructor builds the
 * canvas and event system on a host that the field initializer has already started, and each test
 * hangs its own objects below them. Time moves through _host.Step for single frames and
 * _host.Advance for seconds, so an assertion with neither before it checks an immediate effect.
 * Messages gather in _log for the test that expects one.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Zarq;

namespace Bofuda.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly List<string> _log = new();

    public WidgetTests()
    {
        Debug.logMessageReceived += (m, _, _) => _log.Add(m);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<CanvasScaler>();
        Canvas = canvas.transform;
        EventSystem.EnsureExists();
    }

    /// <summary>
    /// Parent of the tests' UI objects. The collect burst test counts its children, so anything
    /// added to it in the constructor would shift that count.
    /// </summary>
    private Transform Canvas { get; }

    /// <summary>
    /// Keeps the badge's condition true, so that a hidden badge can be put down to the click.
    /// </summary>
    private sealed class Always : BageCondition
    {
        public override bool CanShowBage => true;
    }

    public void Dispose() => _host.Dispose();

    private (Button button, ButtonEffect effect) NewButton()
    {
        var go = new GameObject("btn");
        go.AddComponent<RectTransform>().SetParent(Canvas, false);
        Image img = go.AddComponent<Image>();
        img.rectTransform.sizeDelta = new Vector2(300, 120);
        Button b = go.AddComponent<Button>();
        // The badge is in place before ButtonEffect is added: nothing here assigns e.badge, yet
        // the tests read it, so the effect has to find it by itself.
        var badge = new GameObject("badge");
        badge.AddComponent<RectTransform>().SetParent(go.transform, false);
        badge.AddComponent<BageIcon>().condition = new Always();
        badge.SetActive(true);
        ButtonEffect e = go.AddComponent<ButtonEffect>();
        _host.Step();
        return (b, e);
    }

    [Fact]
    public void A_pressed_button_grows_and_settles_and_a_click_hides_its_badge_unless_not_interactable()
    {
        (Button b, ButtonEffect e) = NewButton();
        e.badge!.gameObject.SetActive(true);
        _host.Touch.Begin(540, 960);
        _host.Advance(0.25f);
        // Compared after rounding to two decimals, since the scale comes out of an animation.
        Assert.Equal(1.1f, b.transform.localScale.X, 2);
        _host.Touch.End();
        _host.Advance(0.2f);
        Assert.Equal(1f, b.transform.localScale.X, 2);
        Assert.False(e.badge.gameObject.activeSelf);

        e.badge.gameObject.SetActive(true);
        // The same touch on a button that is not interactable must change neither the scale nor
        // the badge.
        b.interactable = false;
        _host.Touch.Begin(540, 960);
        _host.Advance(0.25f);
        Assert.Equal(1f, b.transform.localScale.X, 2);
        _host.Touch.End();
        _host.Step();
        Assert.True(e.badge.gameObject.activeSelf);
    }

    [Fact]
    public void Stopping_the_attention_loop_keeps_it_armed_for_the_next_release()
    {
        (Button b, ButtonEffect e) = NewButton();
        e.RunAttention();
        _host.Advance(0.5f);
        Assert.Equal(0.9f, b.transform.localScale.X, 2);
        e.StopAttention();
        // The scale is back at exactly 1 without a frame passing, and half a second later it has
        // not moved, so the loop has really ended.
        Assert.Equal(1f, b.transform.localScale.X);
        _host.Advance(0.5f);
        Assert.Equal(1f, b.transform.localScale.X);

        _host.Touch.Begin(540, 960);
        _host.Step();
        _host.Touch.End();
        _host.Advance(0.6f); // settle 0.1 s, then breathe in for 0.5 s
        Assert.True(b.transform.localScale.X < 0.95f);
    }

    [Fact]
    public void A_fill_bar_clamps_and_an_inactive_one_only_records_the_target()
    {
        var go = new GameObject("bar");
        go.AddComponent<MeshRenderer>();
        FillAmount3D fill = go.AddComponent<FillAmount3D>();
        fill.mat = new Material();
        _host.Step();
        // A duration of 0 applies the amount within the call, and 1.4 is clamped to 1.
        fill.DoFillAmount(1.4f, 0f);
        Assert.Equal(1f, fill.CurrentAmount);

        fill.DoFillAmount(0.5f, 1f);
        _host.Advance(0.5f);
        // Going from 1 to 0.5 in one second gives 0.75 at half time. One frame moves the bar by
        // about 0.008, so the range leaves room for roughly two frames either way.
        Assert.InRange(fill.CurrentAmount, 0.73f, 0.77f);
        _host.Advance(0.6f);
        Assert.Equal(0.5f, fill.CurrentAmount);

        go.SetActive(false);
        fill.DoFillAmount(0.1f, 1f);
        Assert.Equal(0.1f, fill.targetAmount);
        Assert.Equal(0.5f, fill.CurrentAmount);
    }

    [Fact]
    public void The_overlays_come_from_their_templates_and_a_second_copy_removes_itself()
    {
        // Nothing has been placed in the scene, so reading Instance is what brings each overlay
        // into being.
        NoticeText notice = NoticeText.Instance!;
        LoadingMask mask = LoadingMask.Instance!;
        Assert.NotNull(TutorialManager2D.Instance);
        Assert.NotNull(TutorialManager3D.Instance);

        var extra = new GameObject("second");
        extra.AddComponent<NoticeText>();
        // The variable still holds a reference; the comparison is true because a destroyed object
        // counts as null. This happens during AddComponent, before any frame runs.
        Assert.True(extra == null);
        Assert.Same(notice, NoticeText.Instance);

        mask.Show("x");
        Assert.True(mask.mainUI!.activeSelf);
        mask.Hide();
        Assert.False(mask.mainUI.activeSelf);

        notice.ShowNotice("AD NOT AVAILABLE!", true);
        Assert.Equal("AD NOT AVAILABLE!", notice.noticeText!.text);
        _host.Advance(1.2f);
        Assert.False(notice.noticeText.gameObject.activeSelf);
        // The text keeps its final height of 100 after it has been hidden.
        Assert.Equal(100f, notice.noticeText.rectTransform.anchoredPosition.Y, 1);
    }

    [Fact]
    public void The_safe_area_panel_follows_the_safe_area_and_a_zero_banner_hides()
    {
        // The area spans y 100 to 1800 on a screen 1920 high, which gives anchors of about 0.052
        // and 0.9375.
        TestInput.SetSafeArea(new Rect(0, 100, 1080, 1700));
        var go = new GameObject("safe");
        go.AddComponent<RectTransform>().SetParent(Canvas, false);
        SafeArea safe = go.AddComponent<SafeArea>();
        int hidden = 0, shown = 0;
        // The listeners go on before the first frame, because that frame already reports a hidden
        // banner.
        safe.onBannerHide.AddListener(() => hidden++);
        safe.onBannerShowing.AddListener(() => shown++);
        _host.Step();
        Assert.Equal(new Vector2(0f, 100f / 1920f), safe.safeAnchorMin);
        Assert.Equal(new Vector2(1f, 1800f / 1920f), safe.safeAnchorMax);
        Assert.NotNull(go.transform.Find("SafeTop"));
        Assert.Equal(1, hidden); // the current banner height, none yet

        // A banner of 150 takes 150 off the panel's height, and a height of 0 gives it back and
        // counts as hiding.
        safe.OnBannerHeighChanged(1, 150f);
        Assert.Equal(1, shown);
        Assert.Equal(-150f, safe.recTransform!.sizeDelta.Y);
        safe.OnBannerHeighChanged(1, 0f);
        Assert.Equal(2, hidden);
        Assert.Equal(0f, safe.recTransform.sizeDelta.Y);
        Assert.Equal(safe.safeAnchorMin, safe.recTransform.anchorMin);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_capture_tool_exists_only_with_cheats_and_toggles_on_three_fingers_or_three_taps(bool cheats)
    {
        ZarqConfig.CheatEnable = cheats;
        var panel = new GameObject("panel");
        var go = new GameObject("hide");
        // Added to an inactive object, the tool does not wake until SetActive(true), by which time
        // the cheat flag and the list of panels are set.
        go.SetActive(false);
        HideAllUI tool = go.AddComponent<HideAllUI>();
        tool.uiToHide = new[] { panel };
        go.SetActive(true);
        if (!cheats)
        {
            // Without cheats the tool removes its whole GameObject on activation, not just itself.
            Assert.True(go == null);
            return;
        }
        _host.Advance(1.1f);
        TestInput.TouchDownMany(3, 100, 100);
        _host.Step(5);
        Assert.False(panel.activeSelf); // once, not every frame the fingers stay
        TestInput.TouchUpMany(3);
        _host.Step(2);

        _host.Advance(1.1f);
        // Three clicks make one toggle, which brings back the panel that the three fingers hid.
        for (int i = 0; i < 3; i++) tool.ForceClickTrigger();
        Assert.True(panel.activeSelf);
    }

    /// <summary>
    /// Each pair is the count asked for and the count flown: 0 is raised to 1 and 80 is cut to 50.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(80, 50)]
    public void A_collect_burst_flies_the_clamped_count_and_reports_first_and_last_arrival(int emission, int flown)
    {
        var effectGo = new GameObject("effect");
        effectGo.AddComponent<RectTransform>().SetParent(Canvas, false);
        var icon = new GameObject("coin");
        icon.AddComponent<RectTransform>().SetParent(Canvas, false);
        icon.AddComponent<Image>();
        ItemCollectEffect effect = effectGo.AddComponent<ItemCollectEffect>();
        effect.itemPrefab = icon;
        int started = 0, finished = 0, maxCopies = 0;
        ItemCollectEffect.Collect(new Vector3(540, 960, 0), null, () => started++, () => finished++, emission);
        // 200 frames of 1/60 s are about 3.3 seconds, enough for the largest burst to arrive in
        // full.
        for (int i = 0; i < 200; i++)
        {
            _host.Step();
            // The effect and the icon are two children from the start, so the rest are copies: 52
            // children mean 50 in flight. Sampling ends with the first arrival.
            if (started == 0) maxCopies = Math.Max(maxCopies, Canvas.childCount - 2);
        }
        Assert.Equal(flown, maxCopies);
        Assert.Equal(1, started);
        Assert.Equal(1, finished);
        Assert.Equal(2, Canvas.childCount); // every copy destroyed
    }

    [Fact]
    public void Without_an_effect_in_the_scene_a_collect_finishes_at_once()
    {
        int finished = 0;
        // The finish callback runs inside the call, so a caller waiting for it is not left
        // hanging, and a null start callback is accepted.
        ItemCollectEffect.Collect(Vector3.Zero, null, null, () => finished++, 5);
        Assert.Equal(1, finished);
        Assert.Contains("ItemCollectEffect not found in scene", _log);
    }

    [Fact]
    public void A_3D_button_clicks_through_the_physics_raycaster_only_when_released_on_it()
    {
        var cam = new GameObject("cam") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        // This raycaster lets the event system hit colliders; the box at the origin lies under the
        // screen centre.
        cam.AddComponent<PhysicsRaycaster>();
        cam.transform.position = new Vector3(0, 0, -10);
        var box = new GameObject("box");
        box.AddComponent<BoxCollider>();
        Button3D b = box.AddComponent<Button3D>();
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        _host.Step();

        _host.Touch.Begin(540, 960);
        _host.Step();
        _host.Touch.End();
        _host.Step();
        Assert.Equal(1, clicks);

        _host.Touch.Begin(540, 960);
        _host.Step();
        // The finger leaves the box before it is lifted, so the press does not become a click and
        // the count stays at 1.
        _host.Touch.Move(50, 50);
        _host.Step();
        _host.Touch.End();
        _host.Step();
        Assert.Equal(1, clicks);

        b.SetState(false);
        _host.Touch.Begin(540, 960);
        _host.Step();
        _host.Touch.End();
        _host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Curved_text_bends_once_a_tenth_of_a_second_after_it_is_enabled()
    {
        var go = new GameObject("title");
        go.AddComponent<RectTransform>().SetParent(Canvas, false);
        Text text = go.AddComponent<Text>();
        text.text = "万圣节 3";
        WarpText warp = go.AddComponent<WarpText>();
        // The curve can be read at once: it is 2 at a quarter of the width and back to 0 at the
        // middle.
        Assert.Equal(2f, warp.Evaluate(0.25f));
        Assert.Equal(0f, warp.Evaluate(0.5f));

        float lift = 0f, turn = 0f;
        warp.ModifyGlyph(0, 0.125f, ref lift, ref turn);
        Assert.Equal(0f, lift); // not yet
        _host.Advance(0.12f);
        warp.ModifyGlyph(0, 0.125f, ref lift, ref turn);
        Assert.Equal(100f, lift, 1); // half way up to the first crest: 1 × CurveScale
        Assert.True(turn > 0f, "rising part of the curve turns the glyph up");
        // Fresh variables keep the first glyph's values out of this result; 0.375 lies between the
        // crest at 0.25 and the zero at 0.5.
        float lift2 = 0f, turn2 = 0f;
        warp.ModifyGlyph(1, 0.375f, ref lift2, ref turn2);
        Assert.True(turn2 < 0f, "falling part turns it down");
    }
}
