/*
 * Turns ad steps and purchases into named events for the analytics back ends. The step methods
 * take names from EventName or compose them from the ad format, build parameters with P, PRw or
 * AddVersion, and use Pair to send one builder under two names. Full-screen displays first raise a
 * counter kept in PlayerPrefs, which FullScreenDisplayed reports. LogAdInterClosed reads that
 * counter too, so a display has to be logged before its close. LogAdImpression and LogPurchase
 * adjust the revenue first and then call the back ends directly.
 */
using System.Globalization;
using Engine;
using Zarq;
using Zarq.Api.Ads;
using Zarq.Api.Analytics;

// Advertisement and purchase events: one attribution event and a pair of analytics events
// (ad_… and zarq_ad_…) per step, the show counters and the last-placement properties.
public sealed partial class Tracking
{
    /// <summary>
    /// The saved counts are found under these keys; renaming one makes its count start again from 0
    /// on installed games.
    /// </summary>
    private const string InterShowCountKey = "AdInterShowCount";
    private const string RewardedVideoShowCountKey = "AdRewardedVideoShowCount";
    private const string RewardedInterShowCountKey = "AdRewardedInterShowCount";

    public static int InterShowCount
    {
        // Read from PlayerPrefs each time, so the count carries over between sessions; it is 0
        // until the first display is logged.
        get => PlayerPrefs.GetInt(InterShowCountKey, 0);
        private set => PlayerPrefs.SetInt(InterShowCountKey, value);
    }

    public static int RewardedVideoShowCount
    {
        get => PlayerPrefs.GetInt(RewardedVideoShowCountKey, 0);
        private set => PlayerPrefs.SetInt(RewardedVideoShowCountKey, value);
    }

    public static int RewardedInterShowCount
    {
        get => PlayerPrefs.GetInt(RewardedInterShowCountKey, 0);
        private set => PlayerPrefs.SetInt(RewardedInterShowCountKey, value);
    }

    /// <summary>
    /// Each call makes a new builder, so entries added for one event do not reach another. A null
    /// placement is skipped by Add, which leaves the builder empty.
    /// </summary>
    private static ParameterBuilder P(string placement) => ParameterBuilder.Create("placement", placement);

    /// <summary>
    /// Repeats the placement under a second name for rewarded formats: "shop" gives placement=shop
    /// and placement_rw=shop.
    /// </summary>
    private static ParameterBuilder PRw(string placement) => P(placement).Add("placement_rw", placement);

    /// <summary>
    /// Changes the builder it is given and returns that same one. Add keeps the first value for a
    /// name, so a version or build_code already present would stay.
    /// </summary>
    private static ParameterBuilder AddVersion(ParameterBuilder p) => p.Add("version", Application.version).Add("build_code", s_versionCode);

    /// <summary>
    /// Both events share one builder, so their parameters cannot differ; a null is passed on as it
    /// is.
    /// </summary>
    private static void Pair(string adName, string zarqName, ParameterBuilder? p)
    {
        LogEvent(adName, p, X);
        LogEvent(zarqName, p, X);
    }

    // ---- availability -----------------------------------------------------------------------------

    public static void LogAdAOAAvailable()
    {
        TrackingEvent e = EventName;
        LogEvent(e.af_aoa_api_called, null, Service.AppsFlyer);
        Pair(e.ad_aoa_loaded, e.zarq_ad_aoa_loaded, null);
    }

    public static void LogAdNativeAvailable()
    {
        TrackingEvent e = EventName;
        LogEvent(e.af_native_api_called, null, Service.AppsFlyer);
        Pair(e.ad_native_loaded, e.zarq_ad_native_loaded, null);
    }

    public static void LogAdInterAvailable()
    {
        TrackingEvent e = EventName;
        LogEvent(e.af_inters_api_called, null, Service.AppsFlyer);
        Pair(e.ad_inter_loaded, e.zarq_ad_inter_loaded, null);
    }

    public static void LogAdRewardVideoAvailable()
    {
        TrackingEvent e = EventName;
        LogEvent(e.af_rewarded_api_called, null, Service.AppsFlyer);
        Pair(e.ad_reward_loaded, e.zarq_ad_reward_loaded, null);
    }

    public static void LogAdRewardInterAvailable()
    {
        TrackingEvent e = EventName;
        LogEvent(e.af_rewarded_inter_api_called, null, Service.AppsFlyer);
        Pair(e.ad_reward_inter_loaded, e.zarq_ad_reward_inter_loaded, null);
    }

    // ---- banner-like displays ---------------------------------------------------------------------

    private static void Displayed(string afName, string adName, string zarqName, string placement, string platform)
    {
        // AppsFlyer gets the bare name here; the placement and the platform go only to the pair.
        LogEvent(afName, null, Service.AppsFlyer);
        Pair(adName, zarqName, P(placement).Add("ad_platform", platform));
    }

    public static void LogAdAOADisplayed(string placement, Mediation mediation)
    {
        TrackingEvent e = EventName;
        Displayed(e.af_aoa_displayed, e.ad_aoa_show, e.zarq_ad_aoa_show, placement, mediation.ToString());
    }

    public static void LogAdNativeDisplayed(string placement)
    {
        TrackingEvent e = EventName;
        // There is no mediation argument for native ads: the platform is fixed, and nameof gives
        // the same text that ToString gives for the other formats.
        Displayed(e.af_native_displayed, e.ad_native_show, e.zarq_ad_native_show, placement, nameof(Mediation.admob));
    }

    public static void LogAdMRecDisplayed(string placement, Mediation mediation)
    {
        TrackingEvent e = EventName;
        Displayed(e.af_mrec_displayed, e.ad_mrec_show, e.zarq_ad_mrec_show, placement, mediation.ToString());
    }

    public static void LogAdBannerDisplayed(string placement, Mediation mediation)
    {
        TrackingEvent e = EventName;
        Displayed(e.af_banner_displayed, e.ad_banner_show, e.zarq_ad_banner_show, placement, mediation.ToString());
    }

    // ---- eligibility ------------------------------------------------------------------------------

    public static void LogAdInterEligible(string placement, bool canshow, int playtimesTarget)
    {
        TrackingEvent e = EventName;
        LogEvent(e.af_inters_ad_eligible, null, Service.AppsFlyer);
        // Sent whether canshow is true or false. The answer travels as a parameter, so refused
        // requests are reported too.
        Pair(e.ad_inter_eligible, e.zarq_ad_inter_eligible,
            AddVersion(P(placement)).Add("canshow", canshow).Add("ad_playtimes_target", playtimesTarget));
    }

    public static void LogAdInterPassedCappingTime(string placement)
    {
        TrackingEvent e = EventName;
        LogEvent(e.af_inters_passed_capping_time, null, Service.AppsFlyer);
        Pair(e.ad_inter_passed_capping_time, e.zarq_ad_inter_passed_capping_time, P(placement));
    }

    public static void LogAdRewardVideoEligible(string placement)
    {
        TrackingEvent e = EventName;
        LogEvent(e.af_rewarded_ad_eligible, null, Service.AppsFlyer);
        Pair(e.ad_reward_eligible, e.zarq_ad_reward_eligible, AddVersion(PRw(placement)));
    }

    public static void LogAdRewardInterEligible(string placement)
    {
        TrackingEvent e = EventName;
        LogEvent(e.af_rewarded_inter_ad_eligible, null, Service.AppsFlyer);
        Pair(e.ad_reward_inter_eligible, e.zarq_ad_reward_inter_eligible, PRw(placement));
    }

    // ---- full-screen displays ---------------------------------------------------------------------

    private static void FullScreenDisplayed(int n, string numberedFormat, string afName, string adName, string zarqName,
        ParameterBuilder p, string placement, string lastPlacementProperty, string totalProperty)
    {
        // Only the first 20 displays get a numbered event: for an interstitial, n = 3 sends
        // af_inters_displayed_3_times and n = 21 sends none, while the plain event below goes out
        // at every display. Both use a fresh builder instead of p, so the ad_platform entry in p
        // does not go to AppsFlyer.
        if (n <= 20) LogEvent(string.Format(CultureInfo.InvariantCulture, numberedFormat, n), P(placement), Service.AppsFlyer);
        LogEvent(afName, P(placement), Service.AppsFlyer);
        Pair(adName, zarqName, p);
        // The first property keeps the latest placement of this format alone, while last_placement
        // is shared by the three full-screen formats and holds the latest among them.
        SetUserProperty(lastPlacementProperty, placement);
        SetUserProperty(EventName.last_placement, placement);
        SetUserProperty(totalProperty, Text(n));
    }

    public static void LogAdInterDisplayed(string placement, Mediation mediation)
    {
        // The new count is stored before anything is sent, so a failure while sending cannot make
        // the next display reuse the number. With 4 stored, this display is number 5 and sends
        // af_inters_displayed_5_times.
        int n = InterShowCount + 1;
        InterShowCount = n;
        TrackingEvent e = EventName;
        FullScreenDisplayed(n, "af_inters_displayed_{0}_times", e.af_inters_displayed, e.ad_inter_show, e.zarq_ad_inter_show,
            P(placement).Add("ad_platform", mediation.ToString()), placement, e.last_placement_inter, e.total_interstitial_ads);
    }

    public static void LogAdRewardVideoDisplayed(string placement, Mediation mediation)
    {
        int n = RewardedVideoShowCount + 1;
        RewardedVideoShowCount = n;
        TrackingEvent e = EventName;
        // Entries keep the order in which they are added: placement, placement_rw, ad_platform,
        // version, build_code. Of the three full-screen displays, this one alone carries the
        // version entries.
        FullScreenDisplayed(n, "af_rewarded_displayed_{0}_times", e.af_rewarded_displayed, e.ad_reward_show, e.zarq_ad_reward_show,
            AddVersion(PRw(placement).Add("ad_platform", mediation.ToString())), placement, e.last_placement_rewarded_video, e.total_rewarded_video_ads);
    }

    public static void LogAdRewardInterDisplayed(string placement, Mediation mediation)
    {
        // Rewarded interstitials have a counter of their own, so they do not use up the 20
        // numbered events of rewarded videos.
        int n = RewardedInterShowCount + 1;
        RewardedInterShowCount = n;
        TrackingEvent e = EventName;
        FullScreenDisplayed(n, "af_rewarded_inter_displayed_{0}_times", e.af_rewarded_inter_displayed, e.ad_reward_inter_show, e.zarq_ad_reward_inter_show,
            PRw(placement).Add("ad_platform", mediation.ToString()), placement, e.last_placement_rewarded_inter, e.total_rewarded_inter_ads);
    }

    // ---- clicks, closes and completions -----------------------------------------------------------

    public static void LogAdInterClicked(string placement)
    {
        TrackingEvent e = EventName;
        Pair(e.ad_inter_click, e.zarq_ad_inter_click, P(placement));
    }

    public static void LogAdInterClosed(string placement)
    {
        // The counter was raised when the ad was displayed, so 1 means the first interstitial is
        // the one closing. If its close were logged before its display, the count would still be 0
        // and this event would not be sent.
        if (InterShowCount == 1) LogEvent("ftue_inter_close", P(placement), X);
        LogEvent(EventName.ad_inter_close, P(placement), X);
    }

    public static void LogAdRewardVideoCompleted(string placement)
    {
        TrackingEvent e = EventName;
        // The attribution event carries the placement once; placement_rw goes only to the pair.
        LogEvent(e.af_rewarded_completed, P(placement), Service.AppsFlyer);
        Pair(e.ad_reward_completed, e.zarq_ad_reward_completed, PRw(placement));
    }

    public static void LogAdRewardInterCompleted(string placement)
    {
        TrackingEvent e = EventName;
        LogEvent(e.af_rewarded_inter_completed, P(placement), Service.AppsFlyer);
        Pair(e.ad_reward_inter_completed, e.zarq_ad_reward_inter_completed, PRw(placement));
    }

    // ---- failures ---------------------------------------------------------------------------------

    private static string Lower(AdSlotFormat adType) => adType.ToString().ToLowerInvariant();

    /// <summary>
    /// Only AOA gets another word: its load failure is ads_Open_fail, while Lower still puts aoa in
    /// the other names. The rest are the enum members' own names, so renaming a member renames its
    /// events.
    /// </summary>
    private static string FailName(AdSlotFormat adType) => adType == AdSlotFormat.AOA ? "Open" : adType.ToString();

    public static void LogAdFailedToLoad(AdSlotFormat adType, string err)
    {
        TrackingEvent e = EventName;
        // One builder serves all three events below. Add skips a null err, which leaves it without
        // entries.
        ParameterBuilder p = ParameterBuilder.Create("errormsg", err);
        string generic = "af_" + Lower(adType) + "_api_failed";
        // The catalogue's pair of names is used when it is set up; a format whose own entry is
        // empty still reports under the generic name rather than being dropped.
        string specific = adType switch
        {
            AdSlotFormat.Inter => e.af_inters_load_fail,
            AdSlotFormat.Reward => e.af_rewarded_load_fail,
            _ => "",
        };
        // The interstitial entry acts as the switch for both formats: while it is empty, Reward
        // also reports af_reward_api_failed, even if its own entry is set. Formats outside the
        // switch use the generic name in every case, such as af_aoa_api_failed.
        string af = !string.IsNullOrEmpty(e.af_inters_load_fail) && !string.IsNullOrEmpty(specific) ? specific : generic;
        LogEvent(af, p, Service.AppsFlyer);
        LogEvent("ads_" + FailName(adType) + "_fail", p, X);
        LogEvent("zarq_ad_" + Lower(adType) + "_load_fail", p, X);
    }

    public static void LogAdFailedToShow(AdSlotFormat adType, string placement, string err)
    {
        ParameterBuilder p = P(placement).Add("errormsg", err);
        // The three events below share p, so this entry has to be added before the first is sent.
        // RewardInter then gives af_rewardinter_display_failed, zarq_ad_rewardinter_show_fail and
        // ads_RewardInter_show_fail.
        if (adType is AdSlotFormat.Reward or AdSlotFormat.RewardInter) p.Add("placement_rw", placement);
        LogEvent("af_" + Lower(adType) + "_display_failed", p, Service.AppsFlyer);
        LogEvent("zarq_ad_" + Lower(adType) + "_show_fail", p, X);
        LogEvent("ads_" + FailName(adType) + "_show_fail", p, X);
    }

    // ---- paid impressions and purchases -------------------------------------------------------------

    /// <summary>
    /// One paid impression to every analytics back end. It bypasses the general dispatch (no log
    /// line, no length check). <paramref name="adCountry"/>, <paramref name="adPrecision"/> and
    /// <paramref name="adLtv"/> are accepted and not sent.
    /// </summary>
    public static void LogAdImpression(Mediation mediation, string adNetwork, string adUnitName, AdSlotFormat adType, string currency,
        double revenue, string? adCountry, string? adPrecision, string placement, double adLtv = 0)
    {
        // Has to come before the builder is filled, because both value and rev take the converted
        // number: 2500 from admob becomes 0.0025, while revenue from another mediation is used as
        // given.
        if (mediation == Mediation.admob) revenue /= 1_000_000d; // the mobile-ads kit reports micro-units
        string format = adType.ToString().ToUpperInvariant();
        ParameterBuilder p = ParameterBuilder.Create()
            .Add("ad_platform", mediation.ToString())
            .Add("placement", placement)
            .Add("ad_source", adNetwork)
            .Add("ad_unit_name", adUnitName)
            .Add("ad_format", format)
            .Add("currency", string.IsNullOrEmpty(currency) ? "USD" : currency)
            .Add("value", revenue)
            .Add("rev", revenue);
        try
        {
            // The currency is passed as received, without the USD fallback that p holds. Only an
            // ArgumentException is absorbed; any other exception leaves the method before the
            // remaining back ends are called.
            ZarqAppsFlyerAnalytic.Instance?.LogAdRevenue(mediation, adNetwork, revenue, currency, p);
        }
        catch (ArgumentException)
        {
            // Reported by the attribution back end; the other back ends still get the impression.
        }
        ZarqFirebaseAnalytic? analytics = ZarqFirebaseAnalytic.Instance;
        // The same builder goes out twice, once through the back end's own impression call and
        // once as a named event. A back end whose Instance is null is skipped.
        analytics?.LogAdImpression(p);
        analytics?.LogEvent("zarq_ad_impression", p);
        ZarqByteBrewAnalytics? game = ZarqByteBrewAnalytics.Instance;
        game?.LogAdRevenue(format, mediation.ToString(), adUnitName, revenue);
        game?.LogEvent("zarq_ad_impression", p);
        CustomService?.LogCustomEvent("ad_impression", p);
    }

    /// <summary>A store purchase, reported after the store's share.</summary>
    public static void LogPurchase(string packId, string currency, double revenue, string transactionId)
    {
        // The ratio is a float in the record; read it as the decimal it was written as (0.63, not 0.6299999952…).
        revenue *= (double)(decimal)EventName.IapRevenueRatio;
        // Every call from here on gets the reduced amount: 10.00 at a ratio of 0.63 is reported as
        // 6.3. The parameter itself was overwritten, so the full price is no longer at hand below.
        ZarqAppsFlyerAnalytic.Instance?.LogPurchase(packId, currency, revenue, 1);
        ZarqFirebaseAnalytic.Instance?.LogPurchase(packId, currency, revenue, 1);
        ZarqByteBrewAnalytics? game = ZarqByteBrewAnalytics.Instance;
        game?.LogPurchase(packId, currency, revenue, "");
        game?.LogEvent("zarq_purchase", ParameterBuilder.Create().Add("productId", packId).Add("currency", currency).Add("value", revenue));
    }

    // Attribution back ends that are switched off.
    public static void LogAdjust(string eventToken) { }

    public static void LogAdjustAdImpression(AdSlotFormat adType, Mediation adMediation, string adNetwork, string adUnitName, double revenue) { }

    public static void LogAdjustPurchaseEvent(string eventToken, string transactionId, string productId, double revenue, string currency) { }

    /// <summary>
    /// Gives null for every mediation, so a caller has to cope with having no name.
    /// </summary>
    public static string? GetAdMediation(Mediation mediation) => null;
}
