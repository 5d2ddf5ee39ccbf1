using Kits.Config;

namespace Kits.Ads.Consent;

/// <summary>The "consent" section of <c>kits.json</c>.</summary>
public sealed class ConsentKitSettings : KitSection
{
    /// <summary>Whether the user is in a region where consent is asked for.</summary>
    public bool Required = true;

    /// <summary>The information update answers with an error.</summary>
    public bool InfoError;

    /// <summary>Loading or showing the form answers with an error.</summary>
    public bool FormError;

    /// <summary>Wall-clock time the kit takes to answer, in ms.</summary>
    public int LatencyMs = 100;

    /// <summary>
    /// "accept" or "decline" answers the form by itself; "ask" always waits for the player; ""
    /// (the default) waits for the player in a window and declines (non-personalised ads) when
    /// the game runs without one, so unattended runs never stall on the form.
    /// </summary>
    public string AutoAnswer = "";

    /// <summary>The answer the form gives by itself, "" when it waits for the player.</summary>
    public string EffectiveAutoAnswer => AutoAnswer switch
    {
        "accept" or "decline" => AutoAnswer,
        "ask" => "",
        _ => Engine.Application.isBatchMode ? "decline" : "",
    };

    public override string Name => "consent";

    protected internal override void Read(KitSectionReader reader)
    {
        Required = reader.Bool("required", Required);
        InfoError = reader.Bool("infoError", InfoError);
        FormError = reader.Bool("formError", FormError);
        LatencyMs = reader.Int("latencyMs", LatencyMs, 0, 600_000);
        string answer = reader.Text("autoAnswer", AutoAnswer);
        if (answer is "" or "accept" or "decline" or "ask") AutoAnswer = answer;
        else if (reader.TryGetElement("autoAnswer", out _, out int line))
            reader.ReportWrong("autoAnswer", line, "\"accept\", \"decline\", \"ask\" or \"\"", "\"" + answer + "\"", "\"" + AutoAnswer + "\"");
    }
}
