using Kits.Config;

namespace Kits.Messaging;

/// <summary>The "cloudMessaging" section of <c>kits.json</c>.</summary>
public sealed class MessagingKitSettings : KitSection
{
    /// <summary>Wall-clock time until the registration token is handed to the app.</summary>
    public int TokenDelayMs = 200;

    /// <summary>How often the inbox folder is looked at (real time).</summary>
    public int PollMs = 500;

    /// <summary>A file younger than this is left for the next look, so one still being written is not read half-way.</summary>
    public int SettleMs = 300;

    public override string Name => "cloudMessaging";

    protected internal override void Read(KitSectionReader reader)
    {
        TokenDelayMs = reader.Int("tokenDelayMs", TokenDelayMs, 0, 600_000);
        PollMs = reader.Int("pollMs", PollMs, 50, 600_000);
        SettleMs = reader.Int("settleMs", SettleMs, 0, 60_000);
    }
}
