using Corvane.Bofuda;
using Corvane.Bofuda.Content;
using Engine;
using Engine.SceneManagement;
using Engine.Testing;
using Zarq;

namespace Bofuda.Tests.Screens;

public sealed class GameScreensTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    private UIGameHUD Boot()
    {
        GameLayers.Register();
        GameScene.Register();
        GameScene.Build();
        _host.Step(2);
        return UIGameHUD.Instance!;
    }

    [Fact]
    public void The_scene_opens_on_the_home_screen()
    {
        UIGameHUD hud = Boot();
        Assert.True(hud.Get<HomeUI>()!.gameObject.activeSelf);
    }
}
