using Kits.Config;

namespace Kits.Store;

/// <summary>The "storeReview" section of <c>kits.json</c>: how the store's review flow answers.</summary>
public sealed class ReviewKitSettings : KitSection
{
    /// <summary>Wall-clock time the store takes to grant a flow, in ms.</summary>
    public int LatencyMs = 300;

    /// <summary>Asking for a flow fails with this error (NoError: it is granted).</summary>
    public ReviewErrorCode RequestError = ReviewErrorCode.NoError;

    /// <summary>Launching a granted flow fails with this error.</summary>
    public ReviewErrorCode LaunchError = ReviewErrorCode.NoError;

    /// <summary>
    /// "submit" rates five stars by itself, "dismiss" closes the panel by itself, "ask" always
    /// waits for the player; "" (the default) waits in a window and dismisses when the game runs
    /// without one, so unattended runs never stall on the panel.
    /// </summary>
    public string AutoAnswer = "";

    public string EffectiveAutoAnswer => AutoAnswer switch
    {
        "submit" or "dismiss" => AutoAnswer,
        "ask" => "",
        _ => Engine.Application.isBatchMode ? "dismiss" : "",
    };

    public override string Name => "storeReview";

    protected internal override void Read(KitSectionReader reader)
    {
        LatencyMs = reader.Int("latencyMs", LatencyMs, 0, 600_000);
        RequestError = reader.Choice("requestError", RequestError);
        LaunchError = reader.Choice("launchError", LaunchError);
        AutoAnswer = StoreAnswers.Read(reader, "autoAnswer", AutoAnswer, "submit", "dismiss");
    }
}
