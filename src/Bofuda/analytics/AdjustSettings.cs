using Engine;

namespace Zarq.Api.Analytics;

/// <summary>Settings of an attribution back end that is switched off.</summary>
public sealed class AdjustSettings : ScriptableObject
{
    public string appToken = "";

    public string AppToken => appToken;
}
