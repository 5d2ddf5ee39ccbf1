using Engine;

namespace Zarq;

/// <summary>The connectivity test.</summary>
public static class Networker
{
    /// <summary>True when the engine reports any kind of network reachability.</summary>
    public static bool IsInternetAvaiable => Application.internetReachability != NetworkReachability.NotReachable;
}
