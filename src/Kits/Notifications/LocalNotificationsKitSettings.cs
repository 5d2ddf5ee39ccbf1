using Kits.Config;

namespace Kits.Notifications;

/// <summary>The "localNotifications" section of <c>kits.json</c>.</summary>
public sealed class LocalNotificationsKitSettings : KitSection
{
    /// <summary>The player's answer to the permission prompt.</summary>
    public bool PermissionGranted = true;

    /// <summary>Real time the player takes to answer the prompt.</summary>
    public int PermissionDelayMs = 300;

    /// <summary>The service reports that it could not start.</summary>
    public bool InitFails;

    /// <summary>Also show fired notifications on the desktop through notify-send, when it is installed.</summary>
    public bool NotifySend = true;

    /// <summary>
    /// The notify-send program to run; empty looks it up on PATH. Set in code only (tests): a
    /// settings file never names a program to run.
    /// </summary>
    public string NotifySendPath = "";

    /// <summary>How long a fired notification's banner stays in the game window.</summary>
    public double BannerSeconds = 4.0;

    /// <summary>How soon a schedule that could not be written is written again.</summary>
    public int RetryMs = 2000;

    public override string Name => "localNotifications";

    protected internal override void Read(KitSectionReader reader)
    {
        PermissionGranted = reader.Bool("permissionGranted", PermissionGranted);
        PermissionDelayMs = reader.Int("permissionDelayMs", PermissionDelayMs, 0, 600_000);
        InitFails = reader.Bool("initFails", InitFails);
        NotifySend = reader.Bool("notifySend", NotifySend);
        BannerSeconds = reader.Number("bannerSeconds", BannerSeconds, 0.5, 60);
        RetryMs = reader.Int("retryMs", RetryMs, 100, 600_000);
    }
}
