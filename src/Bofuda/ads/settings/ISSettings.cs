/*
 * Keeps the record of a back end that reports each ad format as off while still accepting values
 * for some of them. The Use and enable getters return false whatever the fields hold. Setters with
 * a matching field store into it, and the rest drop the value. Only the two cappings can be read
 * back through their properties as they were set.
 */
using System.Text.Json.Serialization;
using Engine;

namespace Zarq.Api.Ads;

/// <summary>
/// Settings of a third back end that is kept in the settings only: it never selects a back end,
/// it takes part in the remote requests and in the order of the capping lookup.
/// </summary>
public sealed class ISSettings : ScriptableObject, IAdSettings
{
    public bool UseVersion770;
    public string TestDevice_android = "";
    public string TestDevice_iOS = "";
    public string appKey_android = "";
    public string appKey_iOS = "";
    public bool useBannerAd = true;
    public BannerSize BannerSize;
    public bool useBannerCollapsible = true;
    public bool showBannerOnBottom = true;
    public bool useMRecAd;
    public bool showMRecOnBottom = true;
    public int[]? MRecSize;
    public bool useInterstitialAd = true;
    public bool interResumeEnable = true;
    public long interCapping;
    public long interAfterRewardCapping;
    public bool useRewardVideoAd = true;

    public static ISSettings? Instance => AdSettingsStore.Get<ISSettings>();

    /// <summary>
    /// There is no field for this format, so an assigned value is discarded.
    /// </summary>
    [JsonIgnore]
    public bool UseAOAAd { get => false; set { } }
    [JsonIgnore]
    public bool AoaOpenEnable { get => false; set { } }
    [JsonIgnore]
    public bool AoaOpenFirstInstallEnable { get => false; set { } }
    [JsonIgnore]
    public bool AoaResumeEnable { get => false; set { } }
    [JsonIgnore]
    public bool UseNativeAd { get => false; set { } }
    /// <summary>
    /// The value goes to the field, but the getter stays false, so enabling the format from outside
    /// cannot make this back end look usable.
    /// </summary>
    [JsonIgnore]
    public bool UseInterstitialAd { get => false; set => useInterstitialAd = value; }
    [JsonIgnore]
    public bool UseRewardedVideoAd { get => false; set => useRewardVideoAd = value; }
    [JsonIgnore]
    public bool UseRewardedInterstitialAd { get => false; set { } }
    [JsonIgnore]
    public bool UseBannerAd { get => false; set => useBannerAd = value; }
    /// <summary>
    /// A fixed text that does not depend on the flag or platform. It is not empty, so a non-empty
    /// id here does not mean the format is in use; UseBannerAd tells that.
    /// </summary>
    [JsonIgnore]
    public string BannerID => "Banner";
    [JsonIgnore]
    public bool UseMRecAd { get => false; set => useMRecAd = value; }
    [JsonIgnore]
    public string InterstitialID => "Interstitial";
    [JsonIgnore]
    public bool InterResumeEnable { get => false; set => interResumeEnable = value; }
    /// <summary>
    /// Stored and returned unchanged, with no check against the interstitial flag.
    /// </summary>
    [JsonIgnore]
    public long InterCapping { get => interCapping; set => interCapping = value; }
    [JsonIgnore]
    public long InterAfterRewardCapping { get => interAfterRewardCapping; set => interAfterRewardCapping = value; }
}
