/*
 * Checks that the overlay's fades call back and reset their state even when the fade image is
 * inactive, since a scene load waits behind them.
 */
using Bofuda.Tests.Game;
using Engine;
using Engine.SceneManagement;
using Engine.UI;
using Zarq;

namespace Bofuda.Tests.App;

public sealed class TransitionFadeTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Fades_whose_image_is_switched_off_still_finish_so_a_load_behind_the_overlay_goes_ahead()
    {
        Transition t = Transition.Instance!;
        // The search includes inactive children, and the image must be off before the first fade
        // starts.
        t.GetComponentsInChildren<Image>(true).First(i => i.gameObject.name == "Fade").gameObject.SetActive(false);

        int finished = 0;
        t.FadeIn(() => finished++, null, 0f, 1f, 0.3f);
        // Each 0.3 s fade gets 0.5 s, and the shared counter shows that each callback ran exactly
        // once.
        _f.Host.Advance(0.5f);
        Assert.Equal(1, finished);
        Assert.Equal(Transition.FadeState.None, t.State);
        t.FadeOut(() => finished++, null, 1f, 0f, 0.3f);
        _f.Host.Advance(0.5f);
        Assert.Equal(2, finished);
        Assert.False(t.IsShowing);

        SceneRegistry.Register(7, "Other", () => new GameObject("OtherRoot"));
        int loaded = 0;
        t.LoadScene(7, true, false, false, () => loaded++);
        _f.Host.Advance(1f);
        Assert.Equal(1, loaded);
        Assert.Equal(7, SceneManager.GetActiveScene().buildIndex);
    }
}
