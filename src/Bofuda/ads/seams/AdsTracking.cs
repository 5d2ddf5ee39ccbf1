using Engine;

namespace Zarq.Api.Ads;

/// <summary>
/// Every tracking call the ad code makes, under the facade's names. Until the facade carries the
/// advertisement events these only log (behind the framework log switch); <see cref="Sent"/> lets
/// tests see that each handler reached tracking.
/// </summary>
internal static class AdsTracking
{
    /// <summary>Raised with the operation's name and its arguments, on the main thread.</summary>
    public static event Action<string, object?[]>? Sent;

    static AdsTracking() => Engine.Hosting.ProcessState.RegisterReset(static () => Sent = null);

    private static void Send(string name, params object?[] args)
    {
        Sent?.Invoke(name, args);
        Logs.Log("[Ads.Tracking] " + name + "(" + string.Join(", ", args) + ")");
    }

    public static void LogAdAOAAvailable() => Send(nameof(LogAdAOAAvailable));
    public static void LogAdNativeAvailable() => Send(nameof(LogAdNativeAvailable));
    public static void LogAdInterAvailable() => Send(nameof(LogAdInterAvailable));
    public static void LogAdRewardVideoAvailable() => Send(nameof(LogAdRewardVideoAvailable));
    public static void LogAdRewardInterAvailable() => Send(nameof(LogAdRewardInterAvailable));

    public static void LogAdAOADisplayed(string? placement, Mediation mediation) => Send(nameof(LogAdAOADisplayed), placement, mediation);
    public static void LogAdNativeDisplayed(string? placement) => Send(nameof(LogAdNativeDisplayed), placement);
    public static void LogAdMRecDisplayed(string? placement, Mediation mediation) => Send(nameof(LogAdMRecDisplayed), placement, mediation);
    public static void LogAdBannerDisplayed(string? placement, Mediation mediation) => Send(nameof(LogAdBannerDisplayed), placement, mediation);

    public static void LogAdInterEligible(string? placement, bool canshow, int playtimesTarget) =>
        Send(nameof(LogAdInterEligible), placement, canshow, playtimesTarget);
    public static void LogAdInterPassedCappingTime(string? placement) => Send(nameof(LogAdInterPassedCappingTime), placement);
    public static void LogAdRewardVideoEligible(string? placement) => Send(nameof(LogAdRewardVideoEligible), placement);
    public static void LogAdRewardInterEligible(string? placement) => Send(nameof(LogAdRewardInterEligible), placement);

    public static void LogAdInterDisplayed(string? placement, Mediation mediation) => Send(nameof(LogAdInterDisplayed), placement, mediation);
    public static void LogAdRewardVideoDisplayed(string? placement, Mediation mediation) => Send(nameof(LogAdRewardVideoDisplayed), placement, mediation);
    public static void LogAdRewardInterDisplayed(string? placement, Mediation mediation) => Send(nameof(LogAdRewardInterDisplayed), placement, mediation);

    public static void LogAdInterClicked(string? placement) => Send(nameof(LogAdInterClicked), placement);
    public static void LogAdInterClosed(string? placement) => Send(nameof(LogAdInterClosed), placement);
    public static void LogAdRewardVideoCompleted(string? placement) => Send(nameof(LogAdRewardVideoCompleted), placement);
    public static void LogAdRewardInterCompleted(string? placement) => Send(nameof(LogAdRewardInterCompleted), placement);

    public static void LogAdFailedToLoad(AdSlotFormat adType, string err) => Send(nameof(LogAdFailedToLoad), adType, err);
    public static void LogAdFailedToShow(AdSlotFormat adType, string? placement, string err) => Send(nameof(LogAdFailedToShow), adType, placement, err);

    public static void LogAdImpression(Mediation mediation, string adNetwork, string adUnitName, AdSlotFormat adType, string currency,
        double revenue, string? adCountry, string? adPrecision, string? placement, string? adLtv) =>
        Send(nameof(LogAdImpression), mediation, adNetwork, adUnitName, adType, currency, revenue, adCountry, adPrecision, placement, adLtv);

    public static void LogException(string className, string methodName, string msg) => Tracking.LogException(className, methodName, msg);

    public static int CurrentLevel => Tracking.CurrentLevel;
}
