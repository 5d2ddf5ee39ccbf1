using System.Numerics;
using Corvane.Bofuda;
using Corvane.Bofuda.Content;
using Engine;
using Engine.SceneManagement;
using Engine.Testing;
using Engine.UI;
using Zarq;

namespace Bofuda.Tests.Screens;

/// <summary>The first press on a freshly loaded home screen starts the game, however the scene came in.</summary>
public sealed class FirstPressTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>Loads the game scene (plainly, or through the transition overlay), then presses and releases play as soon as it shows.</summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    [InlineData(true, 5)]
    public void Play_pressed_in_the_first_frames_after_a_reload_starts_the_game(bool throughTransition, int wait)
    {
        GameLayers.Register();
        GameScene.Register();
        SceneManager.LoadScene(SceneDefine.HomeScene);
        _host.Step(3);
        UIGameHUD first = UIGameHUD.Instance!;

        if (throughTransition) Transition.Instance!.LoadScene(SceneDefine.HomeScene, true, true, true, null);
        else GameCtrl.Instance!.ReloadScene();
        for (int i = 0; i < 120 && (!UIGameHUD.Initialized || ReferenceEquals(UIGameHUD.Instance, first)); i++) _host.Step();
        UIGameHUD hud = UIGameHUD.Instance!;
        Assert.NotSame(first, hud);
        // Through the overlay the screen shows once the cover starts to lift; the press comes while it still fades.
        for (int i = 0; i < 10 && throughTransition && Transition.Instance!.State != Transition.FadeState.FadeOut; i++) _host.Step();
        _host.Step(wait);
        if (throughTransition) Assert.Equal(Transition.FadeState.FadeOut, Transition.Instance!.State);

        var corners = new Vector3[4];
        ((RectTransform)hud.GetComponentInChildren<PlayButton>(true)!.transform).GetWorldCorners(corners);
        _host.Touch.Begin((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        _host.Step();
        _host.Touch.End();
        _host.Step();
        _host.Advance(0.5f);
        Assert.True(hud.Get<IngameUI>()!.gameObject.activeSelf);
        Assert.False(hud.Get<HomeUI>()!.gameObject.activeSelf);
    }
}
