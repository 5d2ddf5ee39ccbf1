/*
 * Checks cloud storage while it is switched off: downloads only log a hint, and work waiting for
 * the service stays queued.
 */
using Bofuda.Tests.Kits;
using Engine.Testing;
using Zarq;

namespace Bofuda.Tests.Services;

public sealed class CloudStorageTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly CapturedLog _log = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Switched_off_every_download_logs_its_hint_and_no_callback_or_queued_task_runs()
    {
        // Logging has to be on before the first access to the service, or the hints compared below
        // would not be captured.
        ZarqConfig.LogEnable = true;
        CloudStorage cloud = CloudStorage.Instance!;
        int called = 0;
        cloud.Download("a/b.png", _ => called++);
        cloud.Download("a/b.png", 1024, _ => called++);
        cloud.Download("a/b.png", Path.Combine(_host.DataDirectory, "b.png"));
        cloud.CallOnAvailable(() => called++);
        _host.Advance(1f);

        Assert.Equal(0, called);
        Assert.False(cloud.available);
        // The task is kept in the queue and not dropped, although it does not run.
        Assert.Single(cloud.callOnAvailable);
        Assert.False(File.Exists(Path.Combine(_host.DataDirectory, "b.png")));
        // One line about the flag, then one hint for each of the three download forms; queuing a
        // task adds none.
        Assert.Equal(
            ["[FIREBASE-FCS] Flag FIREBASE & FCS was not set for Firebase Cloud Storage",
             "[FIREBASE-FCS] Turn on `Use Cloud Storage` in `ApiSettings` first",
             "[FIREBASE-FCS] Turn on `Use Cloud Storage` in `ApiSettings` first",
             "[FIREBASE-FCS] Turn on `Use Cloud Storage` in `ApiSettings` first"],
            _log.Lines().Where(l => l.StartsWith("[FIREBASE-FCS]")));
    }
}
