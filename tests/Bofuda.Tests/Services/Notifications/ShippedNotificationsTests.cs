/*
 * Runs the real boot hook and the first entry into the game scene, then checks the notification
 * list that ships with the program. Leaving must schedule its three titles in order, and returning
 * must clear them from memory and from the file.
 */
using Engine.Hosting;
using Engine.SceneManagement;
using Kits.Notifications;
using Kits.Remote;
using Kits.Config;
using Zarq;
using Zarq.Api.Notifications;

namespace Bofuda.Tests.Services.Notifications;

public sealed class ShippedNotificationsTests : IDisposable
{
    /// <summary>
    /// No record is passed, so the list comes from the program's own resources.
    /// </summary>
    private readonly NotificationTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void After_the_boot_and_the_first_game_scene_leaving_schedules_the_shipped_list_and_coming_back_cancels_it()
    {
        KitSettings.Get<RemoteConfigKitSettings>().LatencyMs = 0;
        SceneRegistry.Register(1, "Game", () => { });
        // The hook has to be registered before the first step.
        StartupHooks.RegisterBeforeFirstScene(Bootstrap.OnBeforeFirstScene);
        _bed.Host.Step();
        SceneManager.LoadScene(1); // as the first loading activates the game scene
        _bed.Settle();
        // Covers the one-second start delay plus the 0.3 s permission answer, 1.3 s together.
        _bed.Host.Advance(1.5f);
        Assert.True(PushNotifications.Instance!.initialized);

        _bed.Host.SetFocus(false);
        Assert.Equal(["Your glove is ready!", "Missing the punch?", "A spooky night is coming"], LocalNotificationCenter.Scheduled.Select(n => n.Title));
        Assert.Contains("A spooky night is coming", File.ReadAllText(LocalNotificationCenter.FilePath));
        Assert.DoesNotContain(_bed.Log.Errors(), e => e.Contains("Notifications", StringComparison.Ordinal));

        _bed.Host.SetFocus(true);
        Assert.Empty(LocalNotificationCenter.Scheduled);
        Assert.DoesNotContain("A spooky night is coming", File.ReadAllText(LocalNotificationCenter.FilePath));
    }
}
