/*
 * Pins down when PushNotifications comes into being after scene loads. Each run enters scene 2,
 * then scene 1, then scene 1 again, either through Transition or directly through SceneManager.
 * The host's time is advanced by hand, so nothing waits in real time.
 */
using Engine;
using Engine.SceneManagement;
using Zarq;
using Zarq.Api.Notifications;

namespace Bofuda.Tests.Services.Notifications;

public sealed class NotificationStartTests : IDisposable
{
    private readonly NotificationTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Return_notifications_start_one_second_after_the_first_entry_into_the_game_scene(bool throughOverlay)
    {
        SceneRegistry.Register(1, "Game", () => new GameObject("GameRoot"));
        SceneRegistry.Register(2, "Other", () => new GameObject("OtherRoot"));
        if (!throughOverlay) PushNotifications.StartOnFirstHomeScene(); // as the boot does, for the first loading

        if (throughOverlay) Transition.Instance!.LoadScene(2, true, false, false, null);
        else SceneManager.LoadScene(2);
        _bed.Host.Advance(3f);
        Assert.False(PushNotifications.Initialized); // another scene starts nothing

        if (throughOverlay) Transition.Instance!.LoadScene(1, true, false, false, null);
        else SceneManager.LoadScene(1);
        // The scene may change some frames after the request, so the delay is measured from the
        // frame that makes index 1 active. The limit of 600 steps turns a load that never finishes
        // into a failed assert instead of a hang.
        for (int i = 0; i < 600 && SceneManager.GetActiveScene().buildIndex != 1; i++) _bed.Host.Step();
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        // 0.8 s is still too early and 0.8 + 0.4 = 1.2 s is past the one-second delay.
        _bed.Host.Advance(0.8f);
        Assert.False(PushNotifications.Initialized);
        _bed.Host.Advance(0.4f);
        Assert.True(PushNotifications.Initialized);

        PushNotifications first = PushNotifications.Instance!;
        if (throughOverlay) Transition.Instance!.LoadScene(1, true, false, false, null);
        else SceneManager.LoadScene(1);
        _bed.Host.Advance(3f);
        Assert.Same(first, PushNotifications.Instance);
        Assert.Single(Engine.Object.FindObjectsOfType<PushNotifications>());
    }
}
