using System.Text.Json.Serialization;
using Engine;

namespace Zarq.Api.Analytics;

/// <summary>Settings of an attribution back end that is switched off.</summary>
public sealed class AdjustSettings : ScriptableObject
{
    public string appToken = "";

    [JsonIgnore]
    public string AppToken => appToken;
}
