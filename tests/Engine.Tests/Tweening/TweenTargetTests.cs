/*
 * Checks that tweens bring each kind of target to the right value: transforms, punches, UI
 * elements, materials, audio, and plain variables behind getters and setters. A test builds its
 * target while a TestHost runs, starts one or more tweens, advances time and compares the property
 * with a value worked out by hand. Near and SameRotation allow a small error for vectors and
 * rotations, while checks for an exact landing use plain equality.
 */
using System.Numerics;
using Engine.Testing;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public sealed class TweenTargetTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by angle and not by component, because a quaternion and its negation describe the
    /// same turn and would differ in all four numbers.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(Mathx.Angle(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_moves_follow_the_parent_and_per_axis_moves_leave_other_axes_alone()
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(100f, 0f, 0f);
        var child = new GameObject("child").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(1f, 2f, 3f);

        child.AnimatePosition(new Vector3(0f, 0f, 0f), 1f);
        _host.Advance(1f);
        // The end value is a world position: with the parent at X = 100, world 0 means local 0 -
        // 100 = -100.
        Near(new Vector3(-100f, 0f, 0f), child.localPosition);

        // The Y and Z tweens run together on one vector, so each must write its own component
        // alone; writing back a whole remembered vector would undo the other.
        child.AnimateLocalPositionY(5f, 1f);
        child.AnimateLocalPositionZ(-5f, 1f);
        child.AnimateScaleX(3f, 1f);
        _host.Advance(1f);
        Near(new Vector3(-100f, 5f, -5f), child.localPosition);
        Near(new Vector3(3f, 1f, 1f), child.localScale);
    }

    [Fact]
    public void Rotations_take_the_short_way_or_spin_as_written()
    {
        Transform t = new GameObject("t").transform;
        t.AnimateLocalRotation(new Vector3(0f, -180f, 0f), 0.5f);
        _host.Advance(0.5f);
        // A turn to -180 degrees ends in the same orientation as one to +180, so either direction
        // passes.
        SameRotation(Mathx.Euler(0f, 180f, 0f), t.localRotation);

        t.localRotation = Quaternion.Identity;
        // 720 degrees ends where it began, so the short way would not turn at all; Literal keeps
        // the full two turns. At 0.125 s that gives 720 * 0.125 = 90 degrees.
        t.AnimateLocalRotation(new Vector3(0f, 0f, 720f), 1f, RotationPath.Literal).Eased(Easing.Linear);
        _host.Advance(0.125f); // 90 degrees in
        SameRotation(Mathx.Euler(0f, 0f, 90f), t.localRotation);
        _host.Advance(0.25f);  // 270
        SameRotation(Mathx.Euler(0f, 0f, 270f), t.localRotation);

        // An offset turn the short way adds to the current rotation.
        t.StopTweens();
        t.localRotation = Mathx.Euler(0f, 30f, 0f);
        // AsOffset makes the end relative: 30 + 45 = 75 degrees about Y. The transform has no
        // parent, so its world and local rotations agree.
        t.AnimateRotation(Mathx.Euler(0f, 45f, 0f), 0.5f).AsOffset();
        _host.Advance(0.5f);
        SameRotation(Mathx.Euler(0f, 75f, 0f), t.rotation);
    }

    [Fact]
    public void Punches_swing_away_and_return_exactly_to_the_start()
    {
        Transform t = new GameObject("t").transform;
        t.localScale = new Vector3(2f, 2f, 2f);
        t.localPosition = new Vector3(1f, 1f, 1f);
        // A rest pose other than identity shows that the punch is laid over the existing rotation
        // and does not replace it.
        Quaternion rest = Mathx.Euler(0f, 90f, 0f);
        t.localRotation = rest;

        t.AnimatePunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.2f, 1, 1f);
        t.AnimatePunchPosition(new Vector3(0f, 1f, 0f), 0.3f, 10, 1f);
        t.AnimatePunchRotation(new Vector3(0f, 0f, 20f), 0.3f);
        _host.Step(6); // 0.1 s: the scale punch (one bump out and back) is at its peak
        // At the peak the whole punch is added to the start: 2 + 0.1 = 2.1. The position is only
        // checked for having left 1, as it is somewhere within its swing.
        Assert.Equal(2.1f, t.localScale.X, 3);
        Assert.NotEqual(1f, t.localPosition.Y);

        _host.Advance(0.3f);
        // Exact equality matters here, since any remainder would add up when punches are repeated
        // on the same object.
        Assert.Equal(new Vector3(2f, 2f, 2f), t.localScale);
        Assert.Equal(new Vector3(1f, 1f, 1f), t.localPosition);
        SameRotation(rest, t.localRotation);
    }

    [Fact]
    public void A_yoyo_punch_forever_keeps_returning_to_the_start()
    {
        Transform t = new GameObject("logo").transform;
        t.AnimatePunchScale(new Vector3(0.3f, 0.3f, 0f), 0.3f, 1, 1f).Loop(-1, LoopKind.Yoyo);
        float max = 0f;
        // Sixty frames cover 1 s, more than three loops. The peak is 1 + 0.3 = 1.3, and the upper
        // bound leaves room for rounding only, so a loop that starts from a displaced scale would
        // be caught. Z has no punch and must stay exactly 1.
        for (int i = 0; i < 60; i++)
        {
            _host.Step();
            max = MathF.Max(max, t.localScale.X);
            Assert.Equal(1f, t.localScale.Z);
        }
        Assert.InRange(max, 1.25f, 1.3001f);
        _host.Advance(0.8f); // 1.8 s in all: six loops done, back at rest
        Assert.Equal(1f, t.localScale.X, 3);
    }

    [Fact]
    public void UI_material_and_audio_targets_reach_their_end_values()
    {
        var go = new GameObject("panel");
        var rect = go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        // The three colour channels differ, so an alpha tween that disturbed or mixed them up
        // would show.
        image.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        image.fillAmount = 0f;
        var group = new GameObject("group").AddComponent<CanvasGroup>();
        var material = new Material();
        material.SetFloat("_FillAmount", 0.25f);
        var music = new GameObject("music").AddComponent<AudioSource>();

        rect.AnimateAnchored(new Vector2(10f, 20f), 1f);
        rect.AnimateSize(new Vector2(300f, 50f), 1f);
        image.AnimateAlpha(0f, 1f);
        image.AnimateFill(0.75f, 1f);
        group.AnimateAlpha(0.5f, 1f).StartFrom(0f);
        // StartFrom writes its value during the call, before any frame has run.
        Assert.Equal(0f, group.alpha);
        material.AnimateFloat("_FillAmount", 1f, 1f);
        material.AnimateColor(Color.red, 1f);
        music.AnimateVolume(0.2f, 1f);
        _host.Advance(1f);

        Assert.Equal(new Vector2(10f, 20f), rect.anchoredPosition);
        Assert.Equal(new Vector2(300f, 50f), rect.sizeDelta);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.color); // alpha only
        Assert.Equal(0.75f, image.fillAmount);
        Assert.Equal(0.5f, group.alpha);
        Assert.Equal(1f, material.GetFloat("_FillAmount"));
        Assert.Equal(Color.red, material.color);
        Assert.Equal(0.2f, music.volume);

        // A full colour tween mixes every channel.
        image.AnimateColor(Color.white, 1f).Eased(Easing.Linear).StartFrom(Color.black);
        // Half way from black to white gives 0.5. Both colours are opaque, so alpha is back at 1
        // although the earlier tween had left it at 0.
        _host.Advance(0.5f);
        Assert.Equal(0.5f, image.color.g, 2);
        Assert.Equal(1f, image.color.a);
    }

    [Fact]
    public void Generic_values_through_getters_and_setters()
    {
        float f = 2f;
        int n = 0;
        Vector2 v = Vector2.Zero;
        Color c = Color.black;
        var texts = new List<int>();
        // With a getter the start comes from the variable, here 2, so half way to 4 is 3. The
        // overloads without one take the start as an argument.
        Tweens.Value(() => f, x => f = x, 4f, 1f).Eased(Easing.Linear);
        Tweens.Value(0, 10, 1f, x => { n = x; texts.Add(x); }).Eased(Easing.Linear);
        // This tween and the next keep the default easing, so only their end values are checked,
        // not the half-way ones.
        Tweens.Value(() => v, x => v = x, new Vector2(2f, -2f), 1f);
        Tweens.Value(Color.black, Color.white, 1f, x => c = x);

        _host.Advance(0.5f);
        Assert.Equal(3f, f, 3);
        Assert.Equal(5, n);
        _host.Advance(0.5f);
        Assert.Equal(4f, f);
        Assert.Equal(10, n);
        Assert.Equal(new Vector2(2f, -2f), v);
        Assert.Equal(Color.white, c);
        // Equal to its sorted copy means the sequence never falls; repeated numbers are allowed,
        // as several frames can round to the same one.
        Assert.Equal(texts.OrderBy(x => x), texts); // whole numbers only ever count up
    }

    [Fact]
    public void A_start_value_of_the_wrong_kind_is_refused()
    {
        Transform t = new GameObject("t").transform;
        // The refusal comes from the StartFrom call itself and not from a later frame. The value
        // must match the type being tweened: a single float is refused even for a punch on three
        // axes.
        Assert.Throws<ArgumentException>(() => t.AnimateLocalPosition(Vector3.One, 1f).StartFrom(Color.red));
        Assert.Throws<ArgumentException>(() => t.AnimatePunchScale(Vector3.One, 1f).StartFrom(1f));
        Assert.Throws<ArgumentException>(() => new Material().AnimateFloat("_X", 1f, 1f).StartFrom(Vector2.One));
    }
}
