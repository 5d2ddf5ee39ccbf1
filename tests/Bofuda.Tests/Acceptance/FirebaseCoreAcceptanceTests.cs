/*
 * Checks that preloading the remote config creates the Firebase core, and that a module registered
 * with the core still starts when a scene load comes before the dependency check finishes.
 */
using Bofuda.Tests.Kits;
using Engine.SceneManagement;
using Engine.Testing;
using Kits.Analytics;
using Kits.Config;
using Kits.Threading;
using Zarq;
using Zarq.Api.ZarqFirebase;

namespace Bofuda.Tests.Acceptance;

public sealed class FirebaseCoreAcceptanceTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_core_is_made_by_its_first_dependant_and_starts_modules_across_a_scene_load()
    {
        KitSettings.Get<AnalyticsKitSettings>().DependencyCheckDelayMs = 0;
        SceneRegistry.Register(1, "game", static () => { });
        Excutor.Instance!.Preload();
        // Holding the channel before the core exists keeps its work pending across the scene load.
        // After the release, `WaitIdle` lets the worker finish, and one more step precedes the
        // check that the module started.
        KitWorker.Hold(AnalyticsApp.Channel);

        Assert.False(ZarqFirebaseCore.Initialized);
        RemoteConfig.Instance!.Preload();
        Assert.True(ZarqFirebaseCore.Initialized);
        bool started = false;
        ZarqFirebaseCore.Instance!.InitModule(() => started = true);

        SceneManager.LoadScene(1);
        _host.Step();
        KitWorker.Release(AnalyticsApp.Channel);
        Assert.True(KitWorker.WaitIdle(Signals.Timeout));
        _host.Step();

        Assert.True(started);
        Assert.True(ZarqFirebaseCore.Instance!.Available);
        Assert.True(RemoteConfig.Initialized);
    }
}
