namespace Kits.Ads.Server;

/// <summary>What a kit wants to hear about one presentation of a full-screen ad.</summary>
public sealed class AdShowCallbacks
{
    public Action? Opened;
    public Action? Paid;
    public Action? Rewarded;
    public Action? Clicked;
    public Action? Closed;
    public Action<AdServerError>? Failed;
}
