namespace Zarq.Api.Analytics;

/// <summary>The analytics settings record: the event-name catalogue and the optional custom receiver.</summary>
public sealed class TrackingSettings : SingletonResourcesScriptable<TrackingSettings>
{
    public TrackingEvent? eventName;

    public CustomService? customService;

    protected override void Initialize() { }
}
