namespace Zarq.Api.Ads;

/// <summary>Ad formats as the back ends and tracking name them.</summary>
public enum AdSlotFormat
{
    None = 0,
    AOA = 1,
    Banner = 2,
    Inter = 3,
    Reward = 4,
    RewardInter = 5,
    MRec = 6,
    Native = 7,
}
