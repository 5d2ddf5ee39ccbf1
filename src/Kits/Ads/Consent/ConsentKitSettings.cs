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

    /// <summary>"accept" or "decline" answers the form by itself (unattended runs); "" waits for the player.</summary>
    public string AutoAnswer = "";

    public override string Name => "consent";

    protected internal override void Read(KitSectionReader reader)
    {
        Required = reader.Bool("required", Required);
        InfoError = reader.Bool("infoError", InfoError);
        FormError = reader.Bool("formError", FormError);
        LatencyMs = reader.Int("latencyMs", LatencyMs, 0, 600_000);
        string answer = reader.Text("autoAnswer", AutoAnswer);
        if (answer is "" or "accept" or "decline") AutoAnswer = answer;
        else if (reader.TryGetElement("autoAnswer", out _, out int line))
            reader.ReportWrong("autoAnswer", line, "\"accept\", \"decline\" or \"\"", "\"" + answer + "\"", "\"" + AutoAnswer + "\"");
    }
}
