using Kits.Ads.Server;

namespace Kits.Ads.Mobile;

/// <summary>A loaded rewarded ad of the mobile ads kit: it pays its reward only when watched to the end.</summary>
public sealed class RewardedAd : FullScreenAd
{
    private RewardedAd(AdFill fill) : base(fill) { }

    public static void Load(string unitId, AdRequest request, Action<RewardedAd?, AdError?> done) =>
        LoadFill(AdKind.Rewarded, unitId, static f => new RewardedAd(f), done);

    public void Show(Action<Reward> userRewardEarned) => Present(userRewardEarned ?? throw new ArgumentNullException(nameof(userRewardEarned)));
}
