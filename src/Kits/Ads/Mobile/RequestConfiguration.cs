namespace Kits.Ads.Mobile;

/// <summary>Request-wide options of the mobile ads kit.</summary>
public sealed class RequestConfiguration
{
    public List<string> TestDeviceIds { get; init; } = new();
}
