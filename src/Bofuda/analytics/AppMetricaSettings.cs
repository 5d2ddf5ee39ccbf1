using System.Text.Json.Serialization;
using Engine;

namespace Zarq.Api.Analytics;

/// <summary>Settings of an analytics back end that is switched off.</summary>
public sealed class AppMetricaSettings : ScriptableObject
{
    public string apiKey = "";

    [JsonIgnore]
    public string ApiKey => apiKey;
}
