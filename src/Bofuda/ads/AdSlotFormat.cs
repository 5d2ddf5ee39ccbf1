/*
 * Tags ad events; AdsManager reports the lower-cased member name to tracking.
 */
namespace Zarq.Api.Ads;

/// <summary>Advertisement formats.</summary>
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
