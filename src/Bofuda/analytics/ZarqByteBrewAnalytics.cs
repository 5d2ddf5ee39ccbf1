/*
 * Sends events, user properties, ad revenue, purchases and progress to the game analytics kit.
 * Start initialises the kit and launches a coroutine that waits for its ready flag, sets
 * sdkInitialized and replays the queue. The methods that talk to the kit first ask Queued. Before
 * readiness it stores a lambda that calls the same method again with the same arguments, and the
 * method returns. On replay the method runs from the top, so its log line is written then and not
 * when the call was first made.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Kits.Analytics.GameAnalytics;

namespace Zarq.Api.Analytics;

/// <summary>
/// The game analytics service. Its kit only reports a flag, so a timed routine waits for it;
/// every call made before then waits in a queue and goes out once, in order.
/// </summary>
public sealed class ZarqByteBrewAnalytics : SingletonBehaviourDontDestroy<ZarqByteBrewAnalytics>
{
    /// <summary>
    /// Goes from false to true once, in WaitForKit, and is not reset here. Calls stay in the queue
    /// for as long as it is false.
    /// </summary>
    private bool sdkInitialized;
    private readonly List<Action> callOnAvailable = new();

    protected override void OnAwake() => Debug.Log("[BYTEBREW] Prepare Initialize..");

    protected override void Start()
    {
        GameAnalyticsKit.InitializeKit();
        StartCoroutine(WaitForKit());
    }

    /// <summary>Whether the kit reported itself initialised and calls go straight to it.</summary>
    public bool Available => sdkInitialized;

    public int QueuedCount => callOnAvailable.Count;

    private IEnumerator WaitForKit()
    {
        // Either flag ends the wait, so code after this point cannot assume that IsInitialized is
        // true. LogAdRevenue asks for it again for that reason.
        yield return new WaitUntil(static () => GameAnalyticsKit.IsInitialized() || GameAnalyticsKit.IsLibraryInitialized());
        // Must be set before the replay. The stored lambdas re-enter their methods, and with the
        // flag still false Queued would put them back in the queue instead of letting them
        // through.
        sdkInitialized = true;
        Debug.Log("[BYTEBREW] Initialized");
        QueuedCalls.Replay(callOnAvailable);
    }

    /// <summary>
    /// True means the call was stored and the caller must return at once; false means it should
    /// carry on. For example, an event logged before readiness raises QueuedCount from 0 to 1 and
    /// gets true; when its lambda is replayed, the same test gives false and the event goes to the
    /// kit.
    /// </summary>
    private bool Queued(Action call)
    {
        if (sdkInitialized) return false;
        callOnAvailable.Add(call);
        return true;
    }

    /// <summary>
    /// The cast picks the dictionary overload. A bare null would fit the string, builder and
    /// dictionary overloads alike and would not compile.
    /// </summary>
    public void LogEvent(string eventName) => LogEvent(eventName, (Dictionary<string, string>?)null);

    public void LogEvent(string eventName, string paraName, string paraValue) =>
        LogEvent(eventName, new Dictionary<string, string>(StringComparer.Ordinal) { [paraName] = paraValue });

    /// <summary>
    /// The builder is turned into a dictionary at the time of the call, before any queueing; a null
    /// builder gives a null dictionary.
    /// </summary>
    public void LogEvent(string eventName, ParameterBuilder? builder) => LogEvent(eventName, builder?.BuildDictString());

    public void LogEvent(string eventName, Dictionary<string, string>? dict)
    {
        // The lambda keeps a reference to the dictionary, so a caller that changes it before the
        // replay changes the queued event too.
        if (Queued(() => LogEvent(eventName, dict))) return;
        Logs.Log(string.Format(CultureInfo.InvariantCulture, "[BYTEBREW] eventName={0}, paraCount={1}", eventName, dict?.Count ?? 0));
        if (ZarqConfig.IsEditor) return;
        // Null and empty dictionaries both take the overload that has a name and no parameters.
        if (dict is { Count: > 0 }) GameAnalyticsKit.NewCustomEvent(eventName, dict);
        else GameAnalyticsKit.NewCustomEvent(eventName);
    }

    public void LogEvent(string eventName, float value)
    {
        if (Queued(() => LogEvent(eventName, value))) return;
        Logs.Log(string.Format(CultureInfo.InvariantCulture, "[BYTEBREW] eventName={0}, floatValue={1}", eventName, value));
        if (!ZarqConfig.IsEditor) GameAnalyticsKit.NewCustomEvent(eventName, value);
    }

    public void LogEvent(string eventName, string value)
    {
        if (Queued(() => LogEvent(eventName, value))) return;
        Logs.Log("[BYTEBREW] eventName=" + eventName + ", stringValue=" + value);
        if (!ZarqConfig.IsEditor) GameAnalyticsKit.NewCustomEvent(eventName, value);
    }

    public void SetUserProperty(string propertyName, string propertyValue)
    {
        if (Queued(() => SetUserProperty(propertyName, propertyValue))) return;
        Logs.Log("[BYTEBREW] SetUserProperty propertyName=" + propertyName + ", propertyValue=" + propertyValue);
        if (!ZarqConfig.IsEditor) GameAnalyticsKit.SetCustomUserDataAttribute(propertyName, propertyValue);
    }

    public void LogAdRevenue(string adType, string adProvider, string adUnitName, double revenue)
    {
        if (Queued(() => LogAdRevenue(adType, adProvider, adUnitName, revenue))) return;
        Logs.Log(string.Format(CultureInfo.InvariantCulture, "[BYTEBREW] logAdRevenue, mediation={0}, adType={1}, adUnit={2}, revenue={3}", adProvider, adType, adUnitName, revenue));
        // Needs the full IsInitialized flag as well, because the wait may have ended on
        // IsLibraryInitialized alone. In that case the revenue is logged but not sent.
        if (!ZarqConfig.IsEditor && GameAnalyticsKit.IsInitialized()) GameAnalyticsKit.TrackAdEvent(adType, adProvider, adUnitName, revenue);
    }

    public void LogPurchase(string productId, string currency, double revenue, string category)
    {
        if (Queued(() => LogPurchase(productId, currency, revenue, category))) return;
        Logs.Log(string.Format(CultureInfo.InvariantCulture, "[BYTEBREW] LogPurchase, productId={0}, category={1}, revenue={2}{3}", productId, category, revenue, currency));
        if (ZarqConfig.IsEditor) return;
        // The store name follows ZarqConfig.IsAndroid, which Bootstrap sets during its Awake. The
        // kit takes the amount as a float, while the log line above shows the full double.
        string store = ZarqConfig.IsAndroid ? "Google App Store" : "Apple App Store";
        GameAnalyticsKit.TrackInAppPurchaseEvent(store, currency, (float)revenue, productId, category);
    }

    public void LogProgressStart(string enviroment, string stage, string? value) => LogProgress(ProgressionStatus.Started, enviroment, stage, value);

    public void LogProgressComplete(string enviroment, string stage, string? value) => LogProgress(ProgressionStatus.Completed, enviroment, stage, value);

    public void LogProgressFail(string enviroment, string stage, string? value) => LogProgress(ProgressionStatus.Failed, enviroment, stage, value);

    /// <summary>
    /// The three wrappers above only fix the status; queueing, logging and the editor test happen
    /// here once for all of them. The log prints the status as its number.
    /// </summary>
    public void LogProgress(ProgressionStatus status, string enviroment, string stage, string? value)
    {
        if (Queued(() => LogProgress(status, enviroment, stage, value))) return;
        Logs.Log(string.Format(CultureInfo.InvariantCulture, "[BYTEBREW] LogProgress, status={0}, enviroment={1}, stage={2}, value={3}", (int)status, enviroment, stage, value));
        if (ZarqConfig.IsEditor) return;
        // A null or empty value is left out by using the shorter overload, so the kit is not given
        // an empty value.
        if (string.IsNullOrEmpty(value)) GameAnalyticsKit.NewProgressionEvent(status, enviroment, stage);
        else GameAnalyticsKit.NewProgressionEvent(status, enviroment, stage, value);
    }
}
