/*
 * Tests the full-screen fade overlay, alone and around a scene load. Each test takes the shared
 * Transition.Instance, starts a fade and advances the host past its duration, checking callbacks,
 * IsShowing and the overlay's alpha. A fade asked for in a state it would lead to anyway must
 * finish at once, so callers waiting on the callback are never left hanging.
 */
using Engine;
using Engine.UI;
using Zarq;

namespace Bofuda.Tests.Game.Control;

public sealed class TransitionTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Searches inactive children too, so the overlay is found even while hidden; First throws if
    /// no image has that name.
    /// </summary>
    private static Image FadeImage(Transition t) => t.GetComponentsInChildren<Image>(true).First(i => i.gameObject.name == "Fade");

    [Fact]
    public void A_fade_in_runs_on_real_time_and_one_asked_for_while_showing_finishes_at_once()
    {
        Transition t = Transition.Instance!;
        Assert.Same(t, Transition.Instance);
        Assert.False(t.IsShowing);
        Time.timeScale = 0f; // a paused game still fades
        int done = 0;
        t.FadeIn(() => done++, null, 0f, 1f, 0.3f);
        Assert.True(t.IsShowing);
        Assert.Equal(Transition.FadeState.FadeIn, t.State);
        // The fade lasts 0.3 s: at 0.2 s the callback has not run, and at 0.35 s it has run once.
        _f.Host.Advance(0.2f);
        Assert.Equal(0, done);
        _f.Host.Advance(0.15f);
        Assert.Equal(1, done);
        Assert.Equal(1f, FadeImage(t).color.a, 3);

        int again = 0, steps = 0;
        t.FadeIn(() => again++, () => steps++, 0f, 1f, 0.3f);
        // No frame has passed since the call, so both callbacks ran inside FadeIn, once each.
        Assert.Equal((1, 1), (again, steps));

        t.FadeOut(() => done++, null, 1f, 0f, 0.3f);
        _f.Host.Advance(0.35f);
        Assert.Equal(2, done);
        Assert.False(t.IsShowing);
        int hidden = 0;
        t.FadeOut(() => hidden++, null, 1f, 0f, 0.3f); // not showing: at once
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void A_fade_out_from_1_starts_from_the_alpha_the_overlay_has()
    {
        Transition t = Transition.Instance!;
        t.FadeIn(null, null, 0f, 0.6f, 0.1f);
        _f.Host.Advance(0.15f);
        Image fade = FadeImage(t);
        Assert.Equal(0.6f, fade.color.a, 3);
        t.FadeOut(null, null, 1f, 0f, 1f);
        _f.Host.Step();
        // One frame into a one-second fade from 0.6 leaves about 0.59. Starting from the requested
        // 1 would leave about 0.98 and show as a flash.
        Assert.InRange(fade.color.a, 0.55f, 0.6f);
    }

    [Fact]
    public void Loading_a_scene_covers_the_screen_loads_it_and_uncovers_it()
    {
        // The target scene must be registered under its index before LoadScene can open it.
        Engine.SceneManagement.SceneRegistry.Register(3, "Other", () => new GameObject("other thing"));
        Transition t = Transition.Instance!;
        bool complete = false;
        t.LoadScene(3, true, true, false, () => complete = true);
        Assert.True(t.IsShowing);
        _f.Host.Advance(0.5f);
        Assert.True(complete);
        Assert.Equal("Other", Engine.SceneManagement.SceneManager.GetActiveScene().name);
        _f.Host.Advance(0.4f);
        Assert.False(t.IsShowing);
        // The overlay outlives the scene change; otherwise it could not uncover the new scene.
        Assert.Same(t, Transition.Instance);
    }
}
