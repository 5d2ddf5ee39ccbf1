/*
 * Holds the stored flags, unit ids and cappings of one ad back end and derives from them what is
 * really in use. The public fields are the raw record; the JsonIgnore properties are computed from
 * them and stay out of the JSON. Id picks the unit id for a format, and the Use properties test
 * whether that id is empty. Setters write only the raw flag, so a property can read back false
 * after being set to true. Instance gets the shared record from AdSettingsStore, so a change made
 * through it is seen by its other readers.
 */
using System.Text.Json.Serialization;
using Engine;

namespace Zarq.Api.Ads;

/// <summary>
/// Settings of the mobile-ads-kit back end, a stored record ("AdmobSettings/AdmobSettings").
/// A format is in use only when its flag is set and the unit id for the platform is not empty;
/// remote keys overwrite the flags and cappings at start-up.
/// </summary>
public sealed class AdmobSettings : ScriptableObject, IAdSettings
{
    /// <summary>The kit's published test units (the desktop kit's own).</summary>
    private const string TestPrefix = "test-admob-";

    public bool EnableUMP = true;
    public bool EnableLog;
    public bool UseTestAd;
    public string TestDevice_android = "";
    public string TestDevice_iOS = "";
    public string appID_android = "";
    public string appID_iOS = "";
    public bool useAOAAd = true;
    public string aoaTierId_Android = "";
    public string aoaTierId_iOS = "";
    public bool aoaOpenEnable = true;
    public bool aoaOpenFirstInstallEnable;
    public bool aoaResumeEnable = true;
    public bool useNativeAd = true;
    public string nativeId_Android = "";
    public string nativeId_iOS = "";
    public bool PreloadNativeAd = true;
    public bool useBannerAd = true;
    public string bannerID_android = "";
    public string bannerID_iOS = "";
    public BannerSize BannerSize = BannerSize.AdaptiveBanner;
    public bool useBannerCollapsible = true;
    public bool CollapsibleFallbackEnable;
    public bool CollapsibleAutoRefresh;
    public int CollapsibleReloadInterval = 30;
    public int BannerFromPlayTimes;
    public int BannerReloadByLevelCapping;
    public bool showBannerOnBottom = true;
    public bool useMRecAd = true;
    public string mrecrID_android = "";
    public string mrecID_iOS = "";
    public bool ShowMRecOnBottom = true;
    public int MrecPaddingY = 60;
    public bool useInterstitialAd = true;
    public string interstitialID_android = "";
    public string interstitialID_iOS = "";
    public bool interResumeEnable = true;
    public long interCapping;
    public long interAfterRewardCapping;
    public int InterFromPlayTimes;
    public bool useRewardVideoAd = true;
    public string rewardID_android = "";
    public string rewardID_iOS = "";
    public bool useRewardInterstitialAd;
    public string rewardInterID_android = "";
    public string rewardInterID_iOS = "";
    /// <summary>
    /// Parsed form of the raw device list, filled by TestDevices on first use and kept out of the
    /// stored record.
    /// </summary>
    [NonSerialized] public string[]? testDevices;

    /// <summary>The record, or nothing when it is missing (reported; asked again next time).</summary>
    public static AdmobSettings? Instance => AdSettingsStore.Get<AdmobSettings>();

    /// <summary>
    /// The editor counts as Android, so it reads the Android ids and device list.
    /// </summary>
    private static bool Android => ZarqConfig.IsAndroid || ZarqConfig.IsEditor;

    /// <summary>
    /// The flag is tested first, so a format that is off has no id even in test mode. With the flag
    /// on and UseTestAd set, "banner" on Android gives "test-admob-banner-android" and the stored
    /// ids are ignored. Otherwise the platform's stored id is used, with null turned into ""
    /// because the Use properties read its Length.
    /// </summary>
    private string Id(bool flag, string android, string ios, string test) =>
        !flag ? "" : UseTestAd ? TestPrefix + test + (Android ? "-android" : "-ios") : (Android ? android : ios) ?? "";

    /// <summary>
    /// Bypasses Id, so neither a format flag nor UseTestAd changes it.
    /// </summary>
    [JsonIgnore]
    public string AppID => Android ? appID_android : appID_iOS;
    [JsonIgnore]
    public string AOAId => Id(useAOAAd, aoaTierId_Android, aoaTierId_iOS, "appopen");
    [JsonIgnore]
    public string NativeId => Id(useNativeAd, nativeId_Android, nativeId_iOS, "native");
    [JsonIgnore]
    public string BannerID => Id(useBannerAd, bannerID_android, bannerID_iOS, "banner");
    /// <summary>
    /// Shares the banner's test unit but has its own flag, so in test mode MREC and banner ids are
    /// equal when both are on.
    /// </summary>
    [JsonIgnore]
    public string MRecID => Id(useMRecAd, mrecrID_android, mrecID_iOS, "banner");
    [JsonIgnore]
    public string InterstitialID => Id(useInterstitialAd, interstitialID_android, interstitialID_iOS, "interstitial");
    [JsonIgnore]
    public string RewardVideoID => Id(useRewardVideoAd, rewardID_android, rewardID_iOS, "rewarded");
    [JsonIgnore]
    public string RewardInterId => Id(useRewardInterstitialAd, rewardInterID_android, rewardInterID_iOS, "rewarded-interstitial");

    /// <summary>
    /// The getter needs both flag and id: setting true while the platform's id is empty still reads
    /// false, unless UseTestAd supplies a test id. The other Use properties built on an id work the
    /// same way.
    /// </summary>
    [JsonIgnore]
    public bool UseAOAAd { get => AOAId.Length > 0; set => useAOAAd = value; }
    /// <summary>
    /// The stored sub-flag counts only while the app-open format is usable. The setter keeps the
    /// value even when it is not, so it takes effect once the format has a flag and an id.
    /// </summary>
    [JsonIgnore]
    public bool AoaOpenEnable { get => UseAOAAd && aoaOpenEnable; set => aoaOpenEnable = value; }
    [JsonIgnore]
    public bool AoaOpenFirstInstallEnable { get => UseAOAAd && aoaOpenFirstInstallEnable; set => aoaOpenFirstInstallEnable = value; }
    [JsonIgnore]
    public bool AoaResumeEnable { get => UseAOAAd && aoaResumeEnable; set => aoaResumeEnable = value; }
    [JsonIgnore]
    public bool UseNativeAd { get => NativeId.Length > 0; set => useNativeAd = value; }
    [JsonIgnore]
    public bool UseInterstitialAd { get => InterstitialID.Length > 0; set => useInterstitialAd = value; }
    [JsonIgnore]
    public bool UseRewardedVideoAd { get => RewardVideoID.Length > 0; set => useRewardVideoAd = value; }
    [JsonIgnore]
    public bool UseRewardedInterstitialAd { get => RewardInterId.Length > 0; set => useRewardInterstitialAd = value; }
    [JsonIgnore]
    public bool UseBannerAd { get => BannerID.Length > 0; set => useBannerAd = value; }
    [JsonIgnore]
    public bool UseMRecAd { get => MRecID.Length > 0; set => useMRecAd = value; }
    /// <summary>
    /// Depends on the interstitial format in the same way as the app-open sub-flags depend on
    /// theirs.
    /// </summary>
    [JsonIgnore]
    public bool InterResumeEnable { get => UseInterstitialAd && interResumeEnable; set => interResumeEnable = value; }
    [JsonIgnore]
    public long InterCapping { get => interCapping; set => interCapping = value; }
    [JsonIgnore]
    public long InterAfterRewardCapping { get => interAfterRewardCapping; set => interAfterRewardCapping = value; }

    /// <summary>Collapsible banners: only while banners are on; setting it while they are off stores false.</summary>
    [JsonIgnore]
    public bool UseBannerCollapsible
    {
        // Tests the raw flag and not UseBannerAd, so an empty banner id does not turn this off.
        get => useBannerAd && useBannerCollapsible;
        // A true value given while banners are off is lost, and turning banners on later does not
        // bring it back. When both are to be set, set the banner flag first.
        set => useBannerCollapsible = useBannerAd && value;
    }

    /// <summary>
    /// Any value but zero turns this on, a negative one included.
    /// </summary>
    [JsonIgnore]
    public bool ReloadBannerOnLoadScene => BannerReloadByLevelCapping != 0;

    [JsonIgnore]
    public string[] TestDevices
    {
        get
        {
            // Once a non-empty list is cached, later changes to the raw text have no effect.
            // Callers get the cached array itself, so writing to it changes what the next caller
            // reads.
            if (testDevices is { Length: > 0 }) return testDevices;
            string raw = Android ? TestDevice_android : TestDevice_iOS;
            if (string.IsNullOrEmpty(raw)) return Array.Empty<string>();
            // Spaces are removed before the split and empty entries dropped: "a1, b2,,c3" gives
            // a1, b2 and c3. Text with only commas and spaces gives an empty array, which the
            // check above does not take as cached, so it is parsed again on each access.
            testDevices = raw.Replace(" ", "", StringComparison.Ordinal).Split(',', StringSplitOptions.RemoveEmptyEntries);
            return testDevices;
        }
    }
}
