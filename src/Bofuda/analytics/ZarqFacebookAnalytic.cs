/*
 * Sends app events with parameters to the social kit. OnAwake registers InitFacebookAnalytics with
 * ZarqFacebookCore, which runs it once the kit is ready. The overloads that carry parameters end
 * in the one taking an ordered dictionary, which either calls Send or queues a call to it. The log
 * line is written when the event is made, so replay adds none.
 */
using System.Globalization;
using Kits.Analytics.Social;
using Zarq.Api.Facebooks;

namespace Zarq.Api.Analytics;

/// <summary>The social kit's app events; calls made before the kit is ready wait and go out once, in order.</summary>
public sealed class ZarqFacebookAnalytic : SingletonBehaviourDontDestroy<ZarqFacebookAnalytic>
{
    private bool available;
    private readonly List<Action> callOnAvailable = new();

    /// <summary>
    /// The callback runs inside this call if the core is already available; otherwise the core
    /// keeps it until start-up completes.
    /// </summary>
    protected override void OnAwake() => ZarqFacebookCore.InitModule(InitFacebookAnalytics);

    public bool Available => available;

    public int QueuedCount => callOnAvailable.Count;

    private void InitFacebookAnalytics()
    {
        if (available) return;
        // Set before the replay, so an event logged while the queue is running goes straight out
        // instead of being added to the list being replayed.
        available = true;
        QueuedCalls.Replay(callOnAvailable);
    }

    /// <summary>The social kit takes no event without parameters.</summary>
    public void LogEvent(string eventName) { }

    public void LogEvent(string eventName, string paraName, string paraValue) => LogEvent(eventName, null, paraName, paraValue);

    public void LogEvent(string eventName, float? value, string paraName, string paraValue) =>
        LogEvent(eventName, value, new OrderedDictionary<string, object>(StringComparer.Ordinal) { [paraName] = paraValue });

    public void LogEvent(string eventName, ParameterBuilder? builder) => LogEvent(eventName, null, builder);

    public void LogEvent(string eventName, float? value, ParameterBuilder? builder) => LogEvent(eventName, value, builder?.BuildDictObject());

    public void LogEvent(string eventName, float? value, OrderedDictionary<string, object>? para)
    {
        // A missing value is logged as "null", which keeps it apart from a real 0; 1.5 is logged
        // as "1.5" in every culture.
        string valueText = value is { } v ? v.ToString(CultureInfo.InvariantCulture) : "null";
        int count = para?.Count ?? 0;
        if (!available)
        {
            Logs.Log(string.Format(CultureInfo.InvariantCulture, "[FACEBOOK] Not available yet! Push to callback: [{0}] value={1}, paraCount={2}", eventName, valueText, count));
            // Queues Send rather than this method, so the event is not logged twice. The
            // dictionary is held by reference and should not change until the replay.
            callOnAvailable.Add(() => Send(eventName, value, para));
            return;
        }
        Logs.Log(string.Format(CultureInfo.InvariantCulture, "[FACEBOOK] [{0}] value={1}, paraCount={2}", eventName, valueText, count));
        Send(eventName, value, para);
    }

    private static void Send(string eventName, float? value, OrderedDictionary<string, object>? para)
    {
        if (!ZarqConfig.IsEditor) SocialKit.LogAppEvent(eventName, value, para);
    }
}
