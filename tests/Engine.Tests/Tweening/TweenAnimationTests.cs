/*
 * Checks the component that builds a tween from its authored fields. Authored sets those fields
 * while the object is inactive and then activates it; the host is advanced and the transform
 * compared with values worked out from duration, delay and loops. The tests cover automatic start,
 * manual Play and Kill, and copies made from a template.
 */
using System.Numerics;
using Engine.Testing;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenAnimationTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    private static TweenAnimation Authored(string name, Action<TweenAnimation> set)
    {
        var go = new GameObject(name);
        // A component added to an active object would wake before its fields were set, so
        // activation has to come after the callback.
        go.SetActive(false); // authored before it wakes, as a template is
        var a = go.AddComponent<TweenAnimation>();
        set(a);
        go.SetActive(true);
        return a;
    }

    [Fact]
    public void Builds_its_tween_at_start_with_delay_ease_loops_and_relative_end()
    {
        TweenAnimation a = Authored("box", a =>
        {
            a.transform.position = new Vector3(1f, 0f, 0f);
            a.animationType = TweenAnimationType.Move;
            a.endValue = new Vector3(0f, 2f, 0f);
            // The end is added to the start: (1, 0, 0) plus (0, 2, 0) gives (1, 2, 0), which is
            // why X stays at 1.
            a.isRelative = true;
            a.duration = 0.5f;
            a.delay = 0.25f;
            a.easeType = Easing.Linear;
            a.loops = 2;
            a.loopType = LoopKind.Yoyo;
        });
        // Exactly the delay has passed, so nothing may have moved yet.
        _host.Advance(0.25f);
        Assert.Equal(new Vector3(1f, 0f, 0f), a.transform.position);
        _host.Advance(0.25f);
        Assert.Equal(1f, a.transform.position.Y, 2); // halfway up, linearly
        Assert.Equal(1f, a.transform.position.X);
        _host.Advance(0.25f);
        Assert.Equal(2f, a.transform.position.Y, 2); // at the top, then back down
        // The total of 1.35 s is past the 0.25 s delay plus two passes of 0.5 s, and the yoyo has
        // ended at its start.
        _host.Advance(0.6f);
        Assert.Equal(0f, a.transform.position.Y, 3);
        Assert.False(a.tween.IsAlive);
    }

    [Fact]
    public void Without_auto_play_it_waits_for_Play_and_Kill_or_stopping_the_target_ends_it()
    {
        TweenAnimation a = Authored("prop", a =>
        {
            a.animationType = TweenAnimationType.Scale;
            a.endValue = new Vector3(2f, 2f, 2f);
            a.easeType = Easing.Linear;
            a.loops = -1;
            a.autoPlay = false;
        });
        _host.Advance(0.5f);
        Assert.Equal(Vector3.One, a.transform.localScale);
        a.Play();
        // Duration is left at its default; reaching 1.5 between 1 and 2 after half a second shows
        // a linear run of 1 s.
        _host.Advance(0.5f);
        Assert.Equal(1.5f, a.transform.localScale.X, 2);
        // Kill leaves the scale where it stands, without jumping to either end.
        a.Kill();
        _host.Advance(0.3f);
        Assert.Equal(1.5f, a.transform.localScale.X, 2);
        Assert.False(a.tween.IsAlive);

        a.Play(); // a fresh tween from where it stands
        _host.Advance(0.1f);
        Assert.True(a.transform.localScale.X > 1.5f);
        // The tween is registered under the component's transform, so stopping that transform's
        // tweens finds it and returns a count of 1.
        Assert.Equal(1, a.transform.StopTweens());
        Assert.False(a.tween.IsAlive);
    }

    [Fact]
    public void A_copy_animates_the_same_way_on_its_own_transform()
    {
        TweenAnimation a = Authored("template", a =>
        {
            a.animationType = TweenAnimationType.PunchScale;
            a.endValue = new Vector3(0.2f, 0.2f, 0.2f);
            a.duration = 0.2f;
            a.vibrato = 1;
        });
        // Switched off before copying, so the copy also begins inactive and does not start until
        // the test activates it. No step has run, so the template's scale is untouched.
        a.gameObject.SetActive(false);
        TweenAnimation copy = Object.Instantiate(a.gameObject).GetComponent<TweenAnimation>()!;
        Assert.Equal(TweenAnimationType.PunchScale, copy.animationType);
        copy.gameObject.SetActive(true);
        _host.Step(); // the copy starts
        float min = 1f, max = 1f;
        // Fifteen frames are 0.25 s, enough to cover the whole 0.2 s punch.
        for (int i = 0; i < 15; i++)
        {
            _host.Step();
            min = MathF.Min(min, copy.transform.localScale.X);
            max = MathF.Max(max, copy.transform.localScale.X);
        }
        // The peak is rest plus the authored punch, 1 + 0.2. With a vibrato of 1 the punch has
        // only its two minimum points, out and back.
        Assert.Equal(1.2f, max, 2);
        Assert.Equal(1f, min); // the squash never dips below rest
        Assert.Equal(Vector3.One, a.transform.localScale);
    }
}
