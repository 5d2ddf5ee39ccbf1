using Engine;

namespace Zarq.Api.Analytics;

/// <summary>
/// An optional extra receiver of analytics, named by the tracking settings. Every hook does
/// nothing here; a publisher's receiver overrides the ones it needs. The facade calls
/// <see cref="LogCustomEvent"/> and <see cref="LogUserProperty"/>.
/// </summary>
public class CustomService : ScriptableObject
{
    public virtual void LogLevelStart(int lv) { }

    public virtual void LogLevelEnd(int lv, bool win, bool retry, double durations) { }

    public virtual void LogAds(string adFormat, string placement, string adPrecision, string adCountry, double adRev, string adNetwork, string adMediation, double adLtv) { }

    public virtual void LogIap(string productId, decimal localizePrice, string isoCurrencyCode, string placement, string transactionId) { }

    public virtual void LogCustomEvent(string eventName, ParameterBuilder param) { }

    public virtual void LogUserProperty(string propertyName, string propertyValue) { }
}
