namespace Zarq.Api.Analytics;

/// <summary>The publisher's custom receiver, ready to be named by the tracking settings; it adds nothing yet.</summary>
public sealed class HarrikCustomTrackingEvent : CustomService
{
}
