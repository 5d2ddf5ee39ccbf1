using Kits.Config;

namespace Kits.Store;

/// <summary>The "inAppUpdate" section of <c>kits.json</c>: what the store offers and how an update runs.</summary>
public sealed class UpdateKitSettings : KitSection
{
    /// <summary>The version code of the build the store offers; 0: the store lists no newer build.</summary>
    public int AvailableVersionCode;

    /// <summary>Wall-clock time the store takes to answer a request, in ms.</summary>
    public int LatencyMs = 300;

    /// <summary>Asking for the update information fails with this error.</summary>
    public AppUpdateErrorCode InfoError = AppUpdateErrorCode.NoError;

    /// <summary>How long an accepted update downloads, in seconds of the engine's real time.</summary>
    public double DownloadSeconds = 3;

    /// <summary>The download fails with this error at its end.</summary>
    public AppUpdateErrorCode DownloadError = AppUpdateErrorCode.NoError;

    /// <summary>Completing a downloaded update fails with this error.</summary>
    public AppUpdateErrorCode CompleteError = AppUpdateErrorCode.NoError;

    /// <summary>A completed update quits the game, as the store restarts the app to install it.</summary>
    public bool Restart = true;

    /// <summary>
    /// "accept" or "decline" answers the update panel by itself, "ask" always waits for the
    /// player; "" (the default) waits in a window and declines without one.
    /// </summary>
    public string AutoAnswer = "";

    public string EffectiveAutoAnswer => AutoAnswer switch
    {
        "accept" or "decline" => AutoAnswer,
        "ask" => "",
        _ => Engine.Application.isBatchMode ? "decline" : "",
    };

    public override string Name => "inAppUpdate";

    protected internal override void Read(KitSectionReader reader)
    {
        AvailableVersionCode = reader.Int("availableVersionCode", AvailableVersionCode, 0, int.MaxValue);
        LatencyMs = reader.Int("latencyMs", LatencyMs, 0, 600_000);
        InfoError = reader.Choice("infoError", InfoError);
        DownloadSeconds = reader.Number("downloadSeconds", DownloadSeconds, 0, 3600);
        DownloadError = reader.Choice("downloadError", DownloadError);
        CompleteError = reader.Choice("completeError", CompleteError);
        Restart = reader.Bool("restart", Restart);
        AutoAnswer = StoreAnswers.Read(reader, "autoAnswer", AutoAnswer, "accept", "decline");
    }
}
