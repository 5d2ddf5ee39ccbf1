/*
 * Checks how one ad or purchase call on the tracking facade fans out to the kits, each with its
 * own event names, parameters and amounts. Most tests start a ready run, call ClearFiles so that
 * start-up lines drop out of view, make the call, and read the kits' files back. Counters and
 * first-time marks live in the data folder, so the restart test opens two runs on the same one.
 */
using System.Text.Json;
using Zarq.Api.Ads;
using Zarq.Api.Analytics;

namespace Bofuda.Tests.Analytics;

public sealed class TrackingAdsTests
{
    /// <summary>
    /// Keeps only the event names, which is enough to show which events the custom service
    /// receives.
    /// </summary>
    private sealed class Recorder : CustomService
    {
        public readonly List<string> Events = new();
        public override void LogCustomEvent(string eventName, ParameterBuilder param) => Events.Add(eventName);
    }

    [Fact]
    public void Show_counters_number_the_first_20_displays_and_survive_a_restart()
    {
        // Both runs need the same folder, because the second must find the counter that the first
        // one saved.
        string dir = Path.Combine(Path.GetTempPath(), "bofuda-ads-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new AnalyticsRun(dir))
            {
                Tracking.LogAdInterDisplayed("end_level_1", Mediation.admob);
                // Uses up the first-close mark in this run, so the close after the restart yields
                // only ad_inter_close.
                Tracking.LogAdInterClosed("end_level_1");
                // With the display above this makes 19, so the two after the restart are numbers
                // 20 and 21.
                for (int i = 0; i < 18; i++) Tracking.LogAdInterDisplayed("end_level_1", Mediation.admob);
                first.Host.Step();
            }
            using var run = new AnalyticsRun(dir);
            run.ClearFiles();
            Tracking.LogAdInterDisplayed("end_level_20", Mediation.appLovin);
            Tracking.LogAdInterDisplayed("end_level_21", Mediation.appLovin);
            Tracking.LogAdInterClosed("end_level_21");

            Assert.Equal(21, Tracking.InterShowCount);
            // Display 20 still gets a numbered event, while display 21 gets only the general one.
            Assert.Equal(["af_inters_displayed_20_times", "af_inters_displayed", "af_inters_displayed"], run.EventNames("attribution"));
            Assert.Equal(["ad_inter_show", "zarq_ad_inter_show", "ad_inter_show", "zarq_ad_inter_show", "ad_inter_close"], run.EventNames("analytics"));
            KitLine show = run.Event("analytics", "zarq_ad_inter_show");
            Assert.Equal(("end_level_21", "appLovin"), (show.P("placement"), show.P("ad_platform")));
            string[] props = run.Lines("analytics").Where(l => l.Kind == "user_property")
                .Select(l => l.Name + "=" + l.Raw.GetProperty("value").GetString()).ToArray();
            // Both displays set these properties, so only the last three values, those of display
            // 21, are compared.
            Assert.Equal(["last_placement_inter=end_level_21", "last_placement=end_level_21", "total_interstitial_ads=21"], props[^3..]);
        }
        finally
        {
            // The run declared in the try block is disposed when that block ends, so its host is
            // closed before the folder goes.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_first_close_of_an_install_is_marked_once()
    {
        using var run = new AnalyticsRun();
        run.ClearFiles();
        Tracking.LogAdInterDisplayed("a", Mediation.admob);
        Tracking.LogAdInterClosed("a");
        Tracking.LogAdInterDisplayed("b", Mediation.admob);
        Tracking.LogAdInterClosed("b");
        Assert.Equal(["ftue_inter_close", "ad_inter_close", "ad_inter_close"],
            run.EventNames("gameanalytics").Where(n => n.Contains("close", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Both rows stand for the same money: admob reports millionths, 1500 / 1,000,000 = 0.0015, and
    /// appLovin reports dollars directly. The empty currency checks that analytics still writes
    /// USD.
    /// </summary>
    public static TheoryData<int, double, string> Impressions => new()
    {
        { (int)Mediation.admob, 1500, "USD" },
        { (int)Mediation.appLovin, 0.0015, "" },
    };

    [Theory]
    [MemberData(nameof(Impressions))]
    public void A_paid_impression_reaches_every_back_end_in_dollars(int mediation, double revenue, string currency)
    {
        using var run = new AnalyticsRun();
        var custom = new Recorder();
        TrackingSettings.Instance!.customService = custom;
        run.ClearFiles();
        Tracking.LogAdImpression((Mediation)mediation, "unity", "inter", AdSlotFormat.Inter, currency, revenue, "VN", "exact", "end_level_3", 0);

        Assert.Equal(["ad_impression", "zarq_ad_impression"], run.EventNames("analytics"));
        KitLine impression = run.Event("analytics", "ad_impression");
        Assert.Equal(["ad_platform", "placement", "ad_source", "ad_unit_name", "ad_format", "currency", "value", "rev"], impression.ParamNames);
        Assert.Equal((((Mediation)mediation).ToString(), "INTER", "USD", "0.0015", "0.0015"),
            (impression.P("ad_platform"), impression.P("ad_format"), impression.P("currency"), impression.P("value"), impression.P("rev")));
        // P turns numbers into text, so the type is checked separately to make sure that the value
        // was not written as a string.
        Assert.Equal(JsonValueKind.Number, impression.TypeOf("value"));

        // The attribution line carries the converted amount but the currency exactly as passed in,
        // so it stays empty in the appLovin row. The mediation network is the number of the enum
        // value.
        KitLine revenueLine = run.Lines("attribution").Single(l => l.Kind == "ad_revenue");
        Assert.Equal((currency, 0.0015, mediation), (revenueLine.Raw.GetProperty("currency").GetString(),
            revenueLine.Raw.GetProperty("revenue").GetDouble(), revenueLine.Raw.GetProperty("mediationNetwork").GetInt32()));
        Assert.Equal("USD", revenueLine.P("currency")); // its extra parameters are the analytics ones

        KitLine game = run.Lines("gameanalytics").Single(l => l.Kind == "ad_revenue");
        Assert.Equal(("INTER", ((Mediation)mediation).ToString(), 0.0015), (game.Raw.GetProperty("adType").GetString(),
            game.Raw.GetProperty("provider").GetString(), game.Raw.GetProperty("revenue").GetDouble()));
        // The two names are split here: game analytics gets only the zarq_ one and the custom
        // service only the plain one.
        Assert.Equal(["zarq_ad_impression"], run.EventNames("gameanalytics"));
        Assert.Equal(["ad_impression"], custom.Events);
    }

    [Fact]
    public void An_impression_the_attribution_kit_refuses_still_reaches_the_other_back_ends()
    {
        using var run = new AnalyticsRun();
        run.ClearFiles();
        // A cast accepts any number, so this passes a network that the attribution back end
        // rejects. The refusal must end as a logged error, not as an exception that stops the
        // other back ends.
        Tracking.LogAdImpression((Mediation)9, "x", "inter", AdSlotFormat.Inter, "USD", 0.5, "", "", "p", 0);
        Assert.Contains("[APPSFLYER] logAdRevenue INVALID MEDIATION = 9!", run.Log.Errors());
        Assert.Equal(["ad_impression", "zarq_ad_impression"], run.EventNames("analytics"));
    }

    /// <summary>
    /// In each string the first name is the attribution event and the rest are the analytics events
    /// in the order they are written. The test splits on spaces and compares the two parts
    /// separately.
    /// </summary>
    public static TheoryData<int, string> LoadFailures => new()
    {
        { (int)AdSlotFormat.AOA, "af_aoa_api_failed ads_Open_fail zarq_ad_aoa_load_fail" },
        { (int)AdSlotFormat.Inter, "af_inters_load_fail ads_Inter_fail zarq_ad_inter_load_fail" },
        { (int)AdSlotFormat.Reward, "af_rewarded_load_fail ads_Reward_fail zarq_ad_reward_load_fail" },
        { (int)AdSlotFormat.Banner, "af_banner_api_failed ads_Banner_fail zarq_ad_banner_load_fail" },
    };

    [Theory]
    [MemberData(nameof(LoadFailures))]
    public void Load_failures_are_named_by_format(int adType, string names)
    {
        using var run = new AnalyticsRun();
        run.ClearFiles();
        Tracking.LogAdFailedToLoad((AdSlotFormat)adType, "no fill");
        string[] expected = names.Split(' ');
        Assert.Equal(expected[..1], run.EventNames("attribution"));
        Assert.Equal(expected[1..], run.EventNames("analytics"));
        Assert.Equal("no fill", run.Event("analytics", expected[1]).P("errormsg"));
    }

    [Fact]
    public void Reward_displays_and_show_failures_carry_the_rewarded_placement()
    {
        using var run = new AnalyticsRun();
        // Supplies the version and build code that the reward event carries below. ClearFiles only
        // hides lines already written, so the remembered values stay.
        Tracking.LogOpenApp("1.2.3", 45);
        run.ClearFiles();
        Tracking.LogAdRewardVideoDisplayed("glove", Mediation.admob);
        Tracking.LogAdFailedToShow(AdSlotFormat.RewardInter, "bar", "expired");

        Assert.Equal(["af_rewarded_displayed_1_times", "af_rewarded_displayed", "af_rewardinter_display_failed"], run.EventNames("attribution"));
        KitLine show = run.Event("analytics", "ad_reward_show");
        Assert.Equal(["placement", "placement_rw", "ad_platform", "version", "build_code"], show.ParamNames);
        Assert.Equal("45", show.P("build_code"));
        // The first two events belong to the display, so they are skipped to leave those of the
        // failed show.
        Assert.Equal(["zarq_ad_rewardinter_show_fail", "ads_RewardInter_show_fail"], run.EventNames("analytics").Skip(2));
        Assert.Equal(["placement", "errormsg", "placement_rw"], run.Event("analytics", "ads_RewardInter_show_fail").ParamNames);
    }

    [Fact]
    public void A_purchase_is_reported_after_the_store_share()
    {
        using var run = new AnalyticsRun();
        run.ClearFiles();
        // The reported amount is 63 % of the price, 10 × 0.63 = 6.3, and the empty currency
        // becomes USD.
        Tracking.LogPurchase("pack_gems", "", 10, "t-1");

        KitLine af = run.Event("attribution", "af_purchase");
        Assert.Equal(("pack_gems", "USD", "6.3", "1"), (af.P("af_productId"), af.P("af_currency"), af.P("af_revenue"), af.P("af_quantity")));
        KitLine purchase = run.Event("analytics", "purchase");
        Assert.Equal(["product_id", "currency", "value"], purchase.ParamNames);
        Assert.Equal("6.3", purchase.P("value"));
        // Read as a single so that it equals 6.3f exactly; read as a double, it would differ in
        // the later digits.
        Assert.Equal(6.3f, run.Lines("gameanalytics").Single(l => l.Kind == "purchase").Raw.GetProperty("amount").GetSingle());
        Assert.Equal("6.3", run.Event("gameanalytics", "zarq_purchase").P("value"));
    }

    [Fact]
    public void Without_the_catalogue_load_failure_names_the_generic_attribution_names_are_used()
    {
        string root = Path.Combine(Path.GetTempPath(), "bofuda-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "TrackingSettings"));
        // This record leaves the interstitial name blank and the rewarded name out altogether, and
        // both must fall back to the generic names.
        File.WriteAllText(Path.Combine(root, "TrackingSettings", "TrackingSettings.json"), """{ "eventName": { "af_inters_load_fail": "" } }""");
        try
        {
            // The folder has to be added in the configure step, which runs before the facade is
            // preloaded, so that the start-up finds this record.
            using var run = new AnalyticsRun(configure: () => Engine.Resources.AddRoot(root));
            run.ClearFiles();
            Tracking.LogAdFailedToLoad(AdSlotFormat.Inter, "e");
            Tracking.LogAdFailedToLoad(AdSlotFormat.Reward, "e");
            Assert.Equal(["af_inter_api_failed", "af_reward_api_failed"], run.EventNames("attribution"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
