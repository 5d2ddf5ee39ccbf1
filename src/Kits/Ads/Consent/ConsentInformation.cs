using System.Text.Json;
using Engine;
using Engine.Hosting;
using Kits.Ads.Server;
using Kits.Config;
using Kits.Threading;

namespace Kits.Ads.Consent;

/// <summary>
/// The consent kit. The answer the user gives in the form is kept in
/// <c>&lt;data-dir&gt;/consent.json</c>, written atomically (a kill leaves the old file or the new
/// one, never a torn one), so it is asked once per install. Callbacks come on the main thread.
/// </summary>
public static class ConsentInformation
{
    public const string Channel = "consent";
    public const string FileName = "consent.json";

    private static ConsentStatus? s_status;
    private static bool s_updated;

    static ConsentInformation() => ProcessState.RegisterReset(static () =>
    {
        s_status = null;
        s_updated = false;
    });

    public static ConsentKitSettings Settings => KitSettings.Get<ConsentKitSettings>();

    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    public static ConsentStatus ConsentStatus => s_status ??= ReadStatus();

    /// <summary>
    /// Whether the app must offer the privacy-options form: known once an update has answered;
    /// required where consent is asked for (the "required" knob), whatever the answer was.
    /// </summary>
    public static PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus =>
        !s_updated ? PrivacyOptionsRequirementStatus.Unknown
        : Settings.Required ? PrivacyOptionsRequirementStatus.Required : PrivacyOptionsRequirementStatus.NotRequired;

    /// <summary>The answer kept for personalised ads, null while none was given.</summary>
    public static bool? Personalized => ReadPersonalized();

    /// <summary>Whether ads may be requested: after an update, unless consent is still owed.</summary>
    public static bool CanRequestAds() => s_updated && ConsentStatus != ConsentStatus.Required;

    public static void Update(ConsentRequestParameters request, Action<FormError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        ConsentKitSettings s = Settings;
        AdServer.EnsurePump();
        KitWorker.Post(Channel, s.LatencyMs, () => AdServer.OnMainThread(() =>
        {
            if (s.InfoError)
            {
                done(new FormError(1, "Consent information could not be updated (internal error)."));
                return;
            }
            s_updated = true;
            if (!s.Required && ConsentStatus != ConsentStatus.Obtained) s_status = ConsentStatus.NotRequired;
            done(null);
        }));
    }

    internal static void Record(bool accepted)
    {
        accepted = Engine.Replay.ReplaySession.Outcome("consent", accepted ? "accept" : "decline") == "accept";
        s_status = ConsentStatus.Obtained;
        try
        {
            string path = FilePath;
            string tmp = path + ".tmp";
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            {
                JsonSerializer.Serialize(stream, new Dictionary<string, object> { ["status"] = "obtained", ["personalized"] = accepted });
                stream.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("[Kits.Consent] The answer could not be saved: " + e.Message);
        }
    }

    private static bool? ReadPersonalized()
    {
        try
        {
            if (!File.Exists(FilePath)) return null;
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            return doc.RootElement.TryGetProperty("personalized", out JsonElement p) && p.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? p.GetBoolean() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private static ConsentStatus ReadStatus()
    {
        string path = FilePath;
        try
        {
            if (!File.Exists(path)) return Settings.Required ? ConsentStatus.Required : ConsentStatus.NotRequired;
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.TryGetProperty("status", out JsonElement st) && st.GetString() == "obtained") return ConsentStatus.Obtained;
            Debug.LogError("[Kits.Consent] " + path + ": field status: expected \"obtained\"; consent is asked again.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Debug.LogError("[Kits.Consent] " + path + ": unreadable (" + e.Message + "); consent is asked again.");
        }
        return Settings.Required ? ConsentStatus.Required : ConsentStatus.NotRequired;
    }
}
