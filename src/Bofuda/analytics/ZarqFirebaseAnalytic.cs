/*
 * Sends events, user data and crash messages to the analytics service and the crash reporter.
 * OnAwake registers InitAnalytics with ZarqFirebaseCore, which schedules or queues it until the
 * dependencies are confirmed. Most calls log at once and hand a lambda to Push, which drops it in
 * the editor, runs it when the service is available and queues it otherwise. LogAdImpression and
 * LogPurchase queue themselves whole and go through LogEvent when replayed.
 */
using Kits.Analytics;
using Zarq.Api.ZarqFirebase;

namespace Zarq.Api.Analytics;

/// <summary>
/// The analytics service and its crash reporter. Calls made before the service is ready wait in
/// a queue and go out once, in order, when the core reports it available.
/// </summary>
public sealed class ZarqFirebaseAnalytic : SingletonBehaviourDontDestroy<ZarqFirebaseAnalytic>
{
    /// <summary>
    /// Also forms part of format strings below, so it must not contain braces.
    /// </summary>
    private const string Tag = "[FIREBASE] ";

    private bool available;
    private readonly List<Action> callOnAvailable = new();

    protected override void OnAwake()
    {
        available = false;
        // InitModule does not run the callback inside this call: it is scheduled when the core is
        // available and queued when it is not.
        ZarqFirebaseCore.InitModule(InitAnalytics);
    }

    /// <summary>Whether the service is ready and calls go straight to it.</summary>
    public bool Available => available;

    /// <summary>Calls waiting for the service.</summary>
    public int QueuedCount => callOnAvailable.Count;

    private void InitAnalytics()
    {
        if (available) return;
        AnalyticsApp.SetAnalyticsCollectionEnabled(true);
        // Collection is switched on before this, so queued events find it enabled. The flag must
        // be true before the replay, because queued ad impressions and purchases re-enter their
        // methods and would otherwise queue themselves again.
        available = true;
        QueuedCalls.Replay(callOnAvailable);
    }

    private void Push(Action call)
    {
        // In the editor the call is dropped, neither run nor queued.
        if (ZarqConfig.IsEditor) return;
        if (available) call();
        else callOnAvailable.Add(call);
    }

    /// <summary>
    /// Doubles become floating-point parameters, 64-bit integers whole numbers, everything else
    /// text in its standard form.
    /// </summary>
    public static Parameter[] ToParameters(ParameterBuilder? builder)
    {
        if (builder is null || builder.Count == 0) return [];
        // Sized from Count and filled from BuildDictObject, so the two must agree: fewer entries
        // would leave null slots, and more would overrun the array.
        var result = new Parameter[builder.Count];
        int i = 0;
        foreach (KeyValuePair<string, object> p in builder.BuildDictObject())
        {
            // The match is on the stored type, with no numeric conversion: 2.5 as a double and 7
            // as a long stay numbers, but a 7 stored as an int matches neither and is sent as
            // text.
            result[i++] = p.Value switch
            {
                double d => new Parameter(p.Key, d),
                long l => new Parameter(p.Key, l),
                _ => new Parameter(p.Key, ParameterBuilder.TextOf(p.Value)),
            };
        }
        return result;
    }

    public void LogEvent(string eventName, ParameterBuilder? builder)
    {
        Logs.Log(Tag + "Event: " + eventName + ", para:" + builder);
        // Converted now rather than inside the lambda, so changes made to the builder while the
        // event waits do not reach it.
        Parameter[] parameters = ToParameters(builder);
        Push(() => AnalyticsService.LogEvent(eventName, parameters));
    }

    public void LogEvent(string eventName, string paraName, string paraValue)
    {
        Logs.Log(Tag + "Event: " + eventName + " [" + paraName + ":" + paraValue + "]");
        Push(() => AnalyticsService.LogEvent(eventName, new Parameter(paraName, paraValue)));
    }

    /// <summary>
    /// The cast selects the long overload; without it the call would bind to this same method and
    /// recurse without end.
    /// </summary>
    public void LogEvent(string eventName, string paraName, int paraValue) => LogEvent(eventName, paraName, (long)paraValue);

    public void LogEvent(string eventName, string paraName, long paraValue)
    {
        Logs.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, Tag + "Event: {0} [{1}:{2}]", eventName, paraName, paraValue));
        Push(() => AnalyticsService.LogEvent(eventName, new Parameter(paraName, paraValue)));
    }

    public void LogEvent(string eventName, string paraName, double paraValue)
    {
        Logs.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, Tag + "Event: {0} [{1}:{2}]", eventName, paraName, paraValue));
        Push(() => AnalyticsService.LogEvent(eventName, new Parameter(paraName, paraValue)));
    }

    public void LogAdImpression(ParameterBuilder builder)
    {
        if (!available)
        {
            // The builder itself is kept and is converted at replay, so it should be left
            // unchanged until then. The log line is written at replay too.
            callOnAvailable.Add(() => LogAdImpression(builder));
            return;
        }
        LogEvent(AnalyticsService.EventAdImpression, builder);
    }

    public void LogPurchase(string productId, string currency, double revenue, int quantity)
    {
        // The whole method is queued, so the service's event and parameter names are read only
        // once it is available.
        if (!available)
        {
            callOnAvailable.Add(() => LogPurchase(productId, currency, revenue, quantity));
            return;
        }
        LogEvent(AnalyticsService.EventPurchase, ParameterBuilder.Create()
            .Add(AnalyticsService.ParameterItemId, productId)
            .Add(AnalyticsService.ParameterCurrency, currency)
            .Add(AnalyticsService.ParameterValue, revenue));
    }

    public void SetUserProperty(string name, string property)
    {
        Logs.Log(Tag + "UserProperty: name=" + name + ", property=" + property);
        Push(() => AnalyticsService.SetUserProperty(name, property));
    }

    public void SetUserId(string id)
    {
        Logs.Log(Tag + "SetUserId: " + id);
        if (available) AnalyticsService.SetUserId(id);
        else callOnAvailable.Add(() => AnalyticsService.SetUserId(id));
    }

    public void LogCrashlytic(string message)
    {
        Logs.Log(Tag + "[Crashlytic] " + message);
        // Shares the queue with the events, so messages and events made before readiness go out in
        // the order they were made.
        Push(() => CrashReporter.Log(message));
    }

    public void LogException(string className, string methodName, string msg)
    {
        // Leaves two traces: a crash-log line with the place, such as "[Shop.Buy] exception:
        // timeout", and an "exception" event that carries the message alone.
        LogCrashlytic("[" + className + "." + methodName + "] exception: " + msg);
        LogEvent("exception", "errormsg", msg);
    }
}
