using System.Text.Json;
using Kits.Analytics.Journal;

namespace Kits.Analytics;

/// <summary>
/// The analytics service's event surface: events with typed parameters, user properties and the
/// user id, each recorded as one line of <c>analytics/analytics.jsonl</c>. Any thread.
/// </summary>
public static class AnalyticsService
{
    /// <summary>The journal (and file) name of this kit.</summary>
    public const string Kit = "analytics";

    /// <summary>The service's standard name for a paid advertisement impression.</summary>
    public const string EventAdImpression = "ad_impression";

    /// <summary>The service's standard name for a purchase.</summary>
    public const string EventPurchase = "purchase";

    public const string ParameterValue = "value";
    public const string ParameterCurrency = "currency";
    public const string ParameterItemId = "product_id";

    public static void LogEvent(string name) => LogEvent(name, []);

    public static void LogEvent(string name, params Parameter[] parameters)
    {
        KitJournal.For(Kit).Append("event", (name, parameters), static (w, s) =>
        {
            w.WriteString("name", s.name);
            w.WriteStartObject("params");
            foreach (Parameter p in s.parameters)
            {
                switch (p.Kind)
                {
                    case ParameterKind.Long: w.WriteNumber(p.Name, p.Long); break;
                    case ParameterKind.Double: KitJournal.WriteDouble(w, p.Name, p.Double); break;
                    default: w.WriteString(p.Name, p.Text); break;
                }
            }
            w.WriteEndObject();
        });
    }

    public static void SetUserProperty(string name, string? value) =>
        KitJournal.For(Kit).Append("user_property", (name, value), static (w, s) =>
        {
            w.WriteString("name", s.name);
            w.WriteString("value", s.value);
        });

    public static void SetUserId(string? id) =>
        KitJournal.For(Kit).Append("user_id", id, static (w, s) => w.WriteString("value", s));
}
