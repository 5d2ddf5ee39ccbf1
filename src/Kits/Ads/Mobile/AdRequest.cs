namespace Kits.Ads.Mobile;

/// <summary>One ad request of the mobile ads kit, with its string extras.</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}
