using Engine;

namespace Zarq.Api.Analytics;

/// <summary>The attribution service's keys, entered when the game is configured.</summary>
public sealed class AppsFlyerSettings : ScriptableObject
{
    public string devKey = "";
    public string appId_iOS = "";

    public string DevKey => devKey;

    /// <summary>Empty on Android, where the store identifies the app.</summary>
    public string AppID => ZarqConfig.IsAndroid ? "" : appId_iOS;
}
