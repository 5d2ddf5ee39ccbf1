namespace Zarq.Api.Ads;

/// <summary>
/// The screen-covering mask the ad code raises around an ad (the loading mask widget is wired
/// here). It counts shows and hides so tests can see the mask's state.
/// </summary>
internal static class AdsLoadingMask
{
    public static bool Visible { get; private set; }
    public static string? Content { get; private set; }
    public static int Shows { get; private set; }

    static AdsLoadingMask() => Engine.Hosting.ProcessState.RegisterReset(static () =>
    {
        Visible = false;
        Content = null;
        Shows = 0;
    });

    public static void Show(string? content = null)
    {
        Visible = true;
        Content = content;
        Shows++;
    }

    public static void Hide()
    {
        Visible = false;
        Content = null;
    }
}
