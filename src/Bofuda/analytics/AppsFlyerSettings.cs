using System.Text.Json.Serialization;
using Engine;

namespace Zarq.Api.Analytics;

/// <summary>The attribution service's keys, entered when the game is configured.</summary>
public sealed class AppsFlyerSettings : ScriptableObject
{
    public string devKey = "";
    public string appId_iOS = "";

    [JsonIgnore]
    public string DevKey => devKey;

    /// <summary>Empty on Android, where the store identifies the app.</summary>
    [JsonIgnore]
    public string AppID => ZarqConfig.IsAndroid ? "" : appId_iOS;
}
