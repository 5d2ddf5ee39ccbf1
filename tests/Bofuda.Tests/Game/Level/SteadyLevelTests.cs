using System.Numerics;
using Corvane.Bofuda;
using Corvane.Bofuda.Content;
using Corvane.Bofuda.PunchAction;
using Engine;
using Engine.SceneManagement;
using Engine.Testing;
using Engine.UI;
using Zarq;

namespace Bofuda.Tests.Game.Level;

/// <summary>
/// Level 1 of the built-in game data in play: once a punch has been thrown, idle frames and
/// further punches (the glove out to where the pointer was let go and back, the camera, the
/// enemy's idle and head aim) allocate nothing.
/// </summary>
public sealed class SteadyLevelTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Punching_into_the_sky_and_idling_on_level_1_allocate_nothing()
    {
        Engine.Replay.DeterministicWork.Forced = true; // kit answers land in fixed frames, not by the machine's load
        Engine.Random.InitState(1);
        GameLayers.Register();
        GameScene.Register();
        UserData.SetLevel(1);
        // Past the home screen as a player: a tap on PLAY.
        SceneManager.LoadScene(SceneDefine.HomeScene);
        _host.Step(30);
        Button play = Engine.Object.FindObjectOfType<PlayButton>()!.GetComponent<Button>()!;
        play.onClick.Invoke();
        _host.Step(120);
        var sky = new Vector2(Screen.width * 0.06f, Screen.height * 0.35f);
        PunchCtrl punch = PunchCtrl.Instance!;
        Punch(punch, sky);
        Punch(punch, sky); // warm: every routine and wait of a punch used once
        _host.Step(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++)
        {
            Punch(punch, new Vector2(sky.X, sky.Y + 20f * i));
            _host.Step(30);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(punch.IsEndGame);
        Assert.Equal(0, allocated);
    }

    private void Punch(PunchCtrl punch, Vector2 at)
    {
        InputInjector.PointerDown(at);
        _host.Step(2);
        Assert.False(punch.IsEndGame);
        InputInjector.PointerUp(at);
        _host.Step();
        Assert.True(punch.IsBusy, "the glove did not fly");
        WaitForGlove(punch);
    }

    private void WaitForGlove(PunchCtrl punch)
    {
        for (int i = 0; i < 600 && punch.IsBusy; i++) _host.Step();
        Assert.False(punch.IsBusy, "the glove did not come back");
    }
}
