/*
 * Passes events, ad revenue and purchases to the attribution kit. OnAwake starts the kit from a
 * stored settings record. The LogEvent overloads reduce their arguments to a name and an optional
 * string dictionary, then meet in Send, which logs the event and leaves the kit alone in the
 * editor. LogAdRevenue and LogPurchase build their own payloads and call the kit directly.
 */
using System.Globalization;
using Engine;
using Kits.Analytics.Attribution;
using Zarq.Api.Ads;

namespace Zarq.Api.Analytics;

/// <summary>The attribution service. It keeps no queue: the kit takes calls before its start has finished.</summary>
public sealed class ZarqAppsFlyerAnalytic : SingletonBehaviourDontDestroy<ZarqAppsFlyerAnalytic>
{
    /// <summary>
    /// Gives "AppsFlyerSettings/AppsFlyerSettings", a folder and a record both named after the
    /// class, so renaming the class also moves the path the record must sit at.
    /// </summary>
    private static string SettingsPath => string.Format("{0}/{1}", nameof(AppsFlyerSettings), nameof(AppsFlyerSettings));

    protected override void OnAwake()
    {
        AppsFlyerSettings? settings = Resources.Load<AppsFlyerSettings>(SettingsPath);
        if (settings == null)
        {
            Logs.LogError("[APPSFLYER] Cannot load setting from resources path: " + SettingsPath);
            return;
        }
        // The debug flag and the keys are set before StartSDK. When the record is missing, the
        // return above skips all three calls, since there are no keys to start with.
        AttributionKit.SetIsDebug(false);
        AttributionKit.InitSDK(settings.DevKey, settings.AppID);
        AttributionKit.StartSDK();
        Logs.Log("<color=green>[APPSFLYER] Initialized: SDK Version=" + AttributionKit.GetSdkVersion() + "</color>");
    }

    public void LogEvent(string eventName) => Send(eventName, null);

    public void LogEvent(string eventName, string paraName, string paraValue) =>
        Send(eventName, new Dictionary<string, string>(StringComparer.Ordinal) { [paraName] = paraValue });

    /// <summary>
    /// A null builder gives a null dictionary, which is logged as paraCount=0 and handed to the kit
    /// as null.
    /// </summary>
    public void LogEvent(string eventName, ParameterBuilder? builder) => Send(eventName, builder?.BuildDictString());

    private static void Send(string eventName, Dictionary<string, string>? values)
    {
        Logs.Log(string.Format(CultureInfo.InvariantCulture, "[APPSFLYER] eventName={0}, paraCount={1}", eventName, values?.Count ?? 0));
        if (!ZarqConfig.IsEditor) AttributionKit.SendEvent(eventName, values);
    }

    public void LogAdRevenue(Mediation mediation, string network, double revenue, string currency, ParameterBuilder builder)
    {
        Logs.Log(string.Format(CultureInfo.InvariantCulture, "[APPSFLYER] logAdRevenue, mediation={0}, network={1}, revenue={2}{3}", mediation, network, revenue, currency));
        if (ZarqConfig.IsEditor) return;
        // An ArgumentException is logged with the mediation and thrown again, so the caller still
        // has to deal with it. The editor returns earlier and does not reach this path.
        try
        {
            AttributionKit.LogAdRevenue(new AdRevenueData(network, (int)mediation, currency, revenue), builder.BuildDictString());
        }
        catch (ArgumentException)
        {
            Logs.LogError(string.Format(CultureInfo.InvariantCulture, "[APPSFLYER] logAdRevenue INVALID MEDIATION = {0}!", mediation));
            throw;
        }
    }

    public void LogPurchase(string productId, string currency, double revenue, int quantity)
    {
        // The payload holds strings, so revenue and quantity go through TextOf. The product id is
        // sent under two keys, and a null or empty currency becomes "USD".
        AttributionKit.SendEvent("af_purchase", new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["af_productId"] = productId,
            ["af_content_id"] = productId,
            ["af_currency"] = string.IsNullOrEmpty(currency) ? "USD" : currency,
            ["af_revenue"] = ParameterBuilder.TextOf(revenue),
            ["af_quantity"] = ParameterBuilder.TextOf(quantity),
        });
    }
}
