using Engine;

namespace Zarq.Api.Ads;

/// <summary>Where the ad code shows a short notice to the player (the notice widget is wired here).</summary>
internal static class AdsNotice
{
    public const string AdNotAvailable = "AD NOT AVAILABLE!";

    /// <summary>Raised with every notice shown; tests and the widget listen here.</summary>
    public static event Action<string>? Shown;

    static AdsNotice() => Engine.Hosting.ProcessState.RegisterReset(static () => Shown = null);

    public static void Show(string message, string? errorMessage)
    {
        Debug.Log("[Ads] Notice: " + message);
        Shown?.Invoke(message);
    }
}
