/*
 * Holds the stored settings of the mediation-kit back end and derives the usable formats from
 * them. Id turns a flag and two platform ids into one id, and a format counts as in use when that
 * id is not empty. Setters change only the raw flags, so the getters may still answer false. The
 * log and test switches are not kept here but read from the AdmobSettings record.
 */
using System.Text.Json.Serialization;
using Engine;

namespace Zarq.Api.Ads;

/// <summary>Settings of the mediation-kit back end, a stored record ("MaxSettings/MaxSettings").</summary>
public sealed class MaxSettings : ScriptableObject, IAdSettings
{
    public string TestDevice_android = "";
    public string TestDevice_iOS = "";
    public string maxSDKKey = "";
    public bool useAOAAd = true;
    public string aoaTierId_Android = "";
    public string aoaTierId_iOS = "";
    public bool aoaOpenEnable = true;
    public bool aoaOpenFirstInstallEnable;
    public bool aoaResumeEnable = true;
    public bool useBannerAd = true;
    public string bannerID_android = "";
    public string bannerID_iOS = "";
    public BannerSize BannerSize = BannerSize.AdaptiveBanner;
    public bool autoRefreshBanner = true;
    public bool showBannerOnBottom = true;
    public bool useMRecAd = true;
    public string mrecID_android = "";
    public string mrecID_iOS = "";
    public bool ShowMRecOnBottom = true;
    public int MrecPaddingY = 250;
    public bool useInterstitialAd = true;
    public string interstitialID_android = "";
    public string interstitialID_iOS = "";
    public bool interResumeEnable = true;
    public long interCapping;
    public long interAfterRewardCapping;
    public bool useRewardVideoAd = true;
    public string rewardID_android = "";
    public string rewardID_iOS = "";

    /// <summary>
    /// Null when the record is missing, so callers must allow for that. The store logs an error on
    /// each such access and looks again the next time.
    /// </summary>
    public static MaxSettings? Instance => AdSettingsStore.Get<MaxSettings>();

    /// <summary>
    /// Only this one test decides; wherever it is false, the iOS ids are used.
    /// </summary>
    private static bool Android => ZarqConfig.IsAndroid;

    /// <summary>
    /// A flag that is off gives "" whatever ids are stored. With the flag on, Android takes the
    /// first id and other platforms the second; a null id becomes "" so that reading Length is
    /// possible.
    /// </summary>
    private static string Id(bool flag, string android, string ios) => !flag ? "" : (Android ? android : ios) ?? "";

    /// <summary>
    /// False when the AdmobSettings record is missing. Changing that record changes this value at
    /// once, as nothing is copied.
    /// </summary>
    [JsonIgnore]
    public bool EnableLog => AdmobSettings.Instance?.EnableLog ?? false;
    /// <summary>
    /// Only reports the shared switch; the ids of this class are not altered by it.
    /// </summary>
    [JsonIgnore]
    public bool UseTestAd => AdmobSettings.Instance?.UseTestAd ?? false;
    /// <summary>
    /// One key serves both platforms, so there is no platform choice here.
    /// </summary>
    [JsonIgnore]
    public string AppID => maxSDKKey;
    [JsonIgnore]
    public string AOAId => Id(useAOAAd, aoaTierId_Android, aoaTierId_iOS);
    [JsonIgnore]
    public string BannerID => Id(useBannerAd, bannerID_android, bannerID_iOS);
    [JsonIgnore]
    public string MRecID => Id(useMRecAd, mrecID_android, mrecID_iOS);
    [JsonIgnore]
    public string InterstitialID => Id(useInterstitialAd, interstitialID_android, interstitialID_iOS);
    [JsonIgnore]
    public string RewardID => Id(useRewardVideoAd, rewardID_android, rewardID_iOS);

    /// <summary>
    /// Setting true while the platform's id is empty still reads false, since the id decides.
    /// </summary>
    [JsonIgnore]
    public bool UseAOAAd { get => AOAId.Length > 0; set => useAOAAd = value; }
    /// <summary>
    /// Needs the app-open format to be usable as well as its own flag. The setter stores the flag
    /// in either case.
    /// </summary>
    [JsonIgnore]
    public bool AoaOpenEnable { get => UseAOAAd && aoaOpenEnable; set => aoaOpenEnable = value; }
    [JsonIgnore]
    public bool AoaOpenFirstInstallEnable { get => UseAOAAd && aoaOpenFirstInstallEnable; set => aoaOpenFirstInstallEnable = value; }
    [JsonIgnore]
    public bool AoaResumeEnable { get => UseAOAAd && aoaResumeEnable; set => aoaResumeEnable = value; }
    /// <summary>
    /// Fixed to false for this back end; an assigned value is dropped, so a shared setting routine
    /// can write it without effect.
    /// </summary>
    [JsonIgnore]
    public bool UseNativeAd { get => false; set { } }
    [JsonIgnore]
    public bool UseInterstitialAd { get => InterstitialID.Length > 0; set => useInterstitialAd = value; }
    [JsonIgnore]
    public bool UseRewardedVideoAd { get => RewardID.Length > 0; set => useRewardVideoAd = value; }
    [JsonIgnore]
    public bool UseRewardedInterstitialAd { get => false; set { } }
    [JsonIgnore]
    public bool UseBannerAd { get => BannerID.Length > 0; set => useBannerAd = value; }
    [JsonIgnore]
    public bool UseMRecAd { get => MRecID.Length > 0; set => useMRecAd = value; }
    [JsonIgnore]
    public bool InterResumeEnable { get => UseInterstitialAd && interResumeEnable; set => interResumeEnable = value; }
    [JsonIgnore]
    public long InterCapping { get => interCapping; set => interCapping = value; }
    [JsonIgnore]
    public long InterAfterRewardCapping { get => interAfterRewardCapping; set => interAfterRewardCapping = value; }

    /// <summary>
    /// With the bottom position and a padding of 250 this is true; a padding of 0 or the top
    /// position makes it false.
    /// </summary>
    [JsonIgnore]
    public bool UseMRecCustomPosition => ShowMRecOnBottom && MrecPaddingY != 0;
}
