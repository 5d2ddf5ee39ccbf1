using Bofuda.Tests.Kits;
using Engine;
using Engine.Testing;
using Kits.Analytics;
using Kits.Config;
using Kits.Messaging;
using Kits.Notifications;
using Kits.Threading;
using Zarq;

namespace Bofuda.Tests.Services.Notifications;

/// <summary>
/// A headless run for the notification services: its own data directory and records folder,
/// notify-send off, a permission prompt answered after 0.3 s, inbox files read as soon as seen.
/// </summary>
internal sealed class NotificationTestBed : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "bofuda-notify-" + Guid.NewGuid().ToString("N"));
    public readonly string Records;
    public TestHost Host;
    public CapturedLog Log;

    public NotificationTestBed(string? record = null)
    {
        Records = Dir + "-records";
        Host = TestHost.Start(Dir);
        Log = new CapturedLog();
        Configure();
        if (record is not null) WriteRecord(record);
    }

    /// <summary>Ends this run and starts the next one on the same data directory, as a player starting the app again.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = TestHost.Start(Dir);
        Log = new CapturedLog();
        Configure();
        if (File.Exists(RecordFile)) Resources.AddRoot(Records);
    }

    private static void Configure()
    {
        ZarqConfig.LogEnable = true;
        LocalNotificationsKitSettings n = KitSettings.Get<LocalNotificationsKitSettings>();
        n.NotifySend = false;
        n.PermissionDelayMs = 300;
        KitSettings.Get<MessagingKitSettings>().SettleMs = 0;
        KitSettings.Get<MessagingKitSettings>().TokenDelayMs = 0;
        KitSettings.Get<AnalyticsKitSettings>().DependencyCheckDelayMs = 0;
        Excutor.Instance!.Preload();
    }

    public void WriteRecord(string json)
    {
        string folder = Path.Combine(Records, "LocalNotifyData");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "LocalNotifyData.json"), json);
        Resources.AddRoot(Records);
    }

    public string RecordFile => Path.Combine(Records, "LocalNotifyData", "LocalNotifyData.json");

    /// <summary>Lets the kits' worker answers in, frame by frame, until nothing is left in flight.</summary>
    public void Settle(int frames = 4)
    {
        for (int i = 0; i < frames; i++)
        {
            Assert.True(KitWorker.WaitIdle(Signals.Timeout));
            Host.Step();
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        foreach (string d in new[] { Dir, Records })
        {
            try { Directory.Delete(d, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
