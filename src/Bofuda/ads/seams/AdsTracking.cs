/*
 * Passes ad events on to the Tracking facade and lets a listener watch them on the way. An event
 * method first raises Sent through Send, with its own name and the arguments as it received them,
 * and then calls the facade method of the same name with null texts replaced. LogException and
 * CurrentLevel go straight to the facade. The only state held here is the subscriber list of Sent,
 * which a process reset empties.
 */
using Engine;

namespace Zarq.Api.Ads;

/// <summary>
/// Every tracking call the ad code makes, under the facade's names, passed on to the facade;
/// <see cref="Sent"/> lets tests see that each handler reached tracking.
/// </summary>
internal static class AdsTracking
{
    /// <summary>Raised with the operation's name and its arguments, on the main thread.</summary>
    public static event Action<string, object?[]>? Sent;

    /// <summary>
    /// The reset drops the whole subscriber list, so a listener that must outlive a process reset
    /// has to subscribe again afterwards.
    /// </summary>
    static AdsTracking() => Engine.Hosting.ProcessState.RegisterReset(static () => Sent = null);

    /// <summary>
    /// A call without arguments hands listeners an empty array, not null. A null placement is typed
    /// as string, so it arrives as an array with one null element. Listeners run synchronously, so
    /// an exception thrown by one leaves the caller before its facade call is made.
    /// </summary>
    private static void Send(string name, params object?[] args) => Sent?.Invoke(name, args);

    public static void LogAdAOAAvailable() { Send(nameof(LogAdAOAAvailable)); Tracking.LogAdAOAAvailable(); }
    public static void LogAdNativeAvailable() { Send(nameof(LogAdNativeAvailable)); Tracking.LogAdNativeAvailable(); }
    public static void LogAdInterAvailable() { Send(nameof(LogAdInterAvailable)); Tracking.LogAdInterAvailable(); }
    public static void LogAdRewardVideoAvailable() { Send(nameof(LogAdRewardVideoAvailable)); Tracking.LogAdRewardVideoAvailable(); }
    public static void LogAdRewardInterAvailable() { Send(nameof(LogAdRewardInterAvailable)); Tracking.LogAdRewardInterAvailable(); }

    /// <summary>
    /// Listeners see the placement as given, while the facade gets an empty string for null.
    /// LogAdAOADisplayed(null, m) raises Sent with [null, m] and then calls the facade with "" and
    /// m. The other methods that take a placement follow the same rule.
    /// </summary>
    public static void LogAdAOADisplayed(string? placement, Mediation mediation) { Send(nameof(LogAdAOADisplayed), placement, mediation); Tracking.LogAdAOADisplayed(placement ?? "", mediation); }
    public static void LogAdNativeDisplayed(string? placement) { Send(nameof(LogAdNativeDisplayed), placement); Tracking.LogAdNativeDisplayed(placement ?? ""); }
    public static void LogAdMRecDisplayed(string? placement, Mediation mediation) { Send(nameof(LogAdMRecDisplayed), placement, mediation); Tracking.LogAdMRecDisplayed(placement ?? "", mediation); }
    public static void LogAdBannerDisplayed(string? placement, Mediation mediation) { Send(nameof(LogAdBannerDisplayed), placement, mediation); Tracking.LogAdBannerDisplayed(placement ?? "", mediation); }

    /// <summary>
    /// canshow and playtimesTarget are only reported; nothing here decides whether the ad may show.
    /// </summary>
    public static void LogAdInterEligible(string? placement, bool canshow, int playtimesTarget) { Send(nameof(LogAdInterEligible), placement, canshow, playtimesTarget); Tracking.LogAdInterEligible(placement ?? "", canshow, playtimesTarget); }
    public static void LogAdInterPassedCappingTime(string? placement) { Send(nameof(LogAdInterPassedCappingTime), placement); Tracking.LogAdInterPassedCappingTime(placement ?? ""); }
    public static void LogAdRewardVideoEligible(string? placement) { Send(nameof(LogAdRewardVideoEligible), placement); Tracking.LogAdRewardVideoEligible(placement ?? ""); }
    public static void LogAdRewardInterEligible(string? placement) { Send(nameof(LogAdRewardInterEligible), placement); Tracking.LogAdRewardInterEligible(placement ?? ""); }

    public static void LogAdInterDisplayed(string? placement, Mediation mediation) { Send(nameof(LogAdInterDisplayed), placement, mediation); Tracking.LogAdInterDisplayed(placement ?? "", mediation); }
    public static void LogAdRewardVideoDisplayed(string? placement, Mediation mediation) { Send(nameof(LogAdRewardVideoDisplayed), placement, mediation); Tracking.LogAdRewardVideoDisplayed(placement ?? "", mediation); }
    public static void LogAdRewardInterDisplayed(string? placement, Mediation mediation) { Send(nameof(LogAdRewardInterDisplayed), placement, mediation); Tracking.LogAdRewardInterDisplayed(placement ?? "", mediation); }

    public static void LogAdInterClicked(string? placement) { Send(nameof(LogAdInterClicked), placement); Tracking.LogAdInterClicked(placement ?? ""); }
    public static void LogAdInterClosed(string? placement) { Send(nameof(LogAdInterClosed), placement); Tracking.LogAdInterClosed(placement ?? ""); }
    public static void LogAdRewardVideoCompleted(string? placement) { Send(nameof(LogAdRewardVideoCompleted), placement); Tracking.LogAdRewardVideoCompleted(placement ?? ""); }
    public static void LogAdRewardInterCompleted(string? placement) { Send(nameof(LogAdRewardInterCompleted), placement); Tracking.LogAdRewardInterCompleted(placement ?? ""); }

    public static void LogAdFailedToLoad(AdSlotFormat adType, string err) { Send(nameof(LogAdFailedToLoad), adType, err); Tracking.LogAdFailedToLoad(adType, err); }
    public static void LogAdFailedToShow(AdSlotFormat adType, string? placement, string err) { Send(nameof(LogAdFailedToShow), adType, placement, err); Tracking.LogAdFailedToShow(adType, placement ?? "", err); }

    /// <summary>
    /// Sent carries the ten arguments in parameter order, with adLtv still as text. The facade
    /// needs a number, so the text is parsed with the invariant culture, which keeps the result
    /// independent of the device's language: "0.25" gives 0.25, while null, "" and "1,5" do not
    /// parse and give 0.
    /// </summary>
    public static void LogAdImpression(Mediation mediation, string adNetwork, string adUnitName, AdSlotFormat adType, string currency,
        double revenue, string? adCountry, string? adPrecision, string? placement, string? adLtv) { Send(nameof(LogAdImpression), mediation, adNetwork, adUnitName, adType, currency, revenue, adCountry, adPrecision, placement, adLtv); Tracking.LogAdImpression(mediation, adNetwork, adUnitName, adType, currency, revenue, adCountry ?? "", adPrecision ?? "", placement ?? "", double.TryParse(adLtv, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double ltv) ? ltv : 0d); }

    /// <summary>
    /// Does not raise Sent, so a listener learns nothing of exceptions reported this way.
    /// </summary>
    public static void LogException(string className, string methodName, string msg) => Tracking.LogException(className, methodName, msg);

    /// <summary>
    /// Read from the facade on each access and not cached, so it follows the facade's current
    /// value.
    /// </summary>
    public static int CurrentLevel => Tracking.CurrentLevel;
}
