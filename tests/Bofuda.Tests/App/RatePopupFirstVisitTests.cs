using Bofuda.Tests.Kits;
using Engine.Testing;
using Kits.Analytics;
using Kits.Config;
using Kits.Remote;
using Kits.Threading;
using Zarq;

namespace Bofuda.Tests.App;

/// <summary>
/// The app's start: the home screen comes in (about 3.5 s after boot) before the rating popup's
/// 5 s preload, so its first visit makes the popup and asks it at once.
/// </summary>
public sealed class RatePopupFirstVisitTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public RatePopupFirstVisitTests()
    {
        KitSettings.Get<AnalyticsKitSettings>().DependencyCheckDelayMs = 0;
        KitSettings.Get<RemoteConfigKitSettings>().LatencyMs = 0;
        Excutor.Instance!.Preload();
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("""{ "rating_location": 2 }""", true)] // the first visit is the configured one
    [InlineData("""{ "rating_popup": false, "rating_location": 2 }""", false)]
    [InlineData(null, false)] // the default: the fourth visit
    public void A_popup_made_by_the_first_home_visit_follows_the_values_already_fetched(string? remote, bool shown)
    {
        if (remote is not null) File.WriteAllText(Path.Combine(_host.DataDirectory, RemoteConfigService.FileName), remote);
        RemoteConfig.Instance!.Preload();
        for (int i = 0; i < 5; i++)
        {
            Assert.True(KitWorker.WaitIdle(Signals.Timeout));
            _host.Step();
        }

        RatePopup popup = RatePopup.Instance!;
        Assert.Equal(shown, popup.ShowIfAvailable(null, false));
        Assert.Equal(shown, popup.IsShowing);
    }
}
