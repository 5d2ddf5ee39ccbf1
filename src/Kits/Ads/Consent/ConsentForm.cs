/*
 * Both static entry points take the same route: a delayed post on the consent channel, a hop to
 * the main thread, then a series of checks that ends either in the callback or in Open. Open
 * builds the card, attaches this component to its root and publishes it as Showing. Answer
 * finishes the job: it records the choice, destroys the form and runs the stored callback. The
 * answer itself lives in ConsentInformation, so callers read it there; the callback carries only
 * an error or null.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;
using Kits.Ads.Server;
using Kits.Store;
using Kits.Threading;

namespace Kits.Ads.Consent;

/// <summary>
/// The consent form: a modal card over the game whose answer the kit keeps. The same form,
/// opened from the app's privacy-options button, lets the user change the answer.
/// </summary>
public sealed class ConsentForm : Behaviour
{
    /// <summary>
    /// Non-null only while an answer is awaited; Answer clears it, which makes a second press do
    /// nothing.
    /// </summary>
    private Action<FormError?>? _done;

    static ConsentForm() => ProcessState.RegisterReset(static () => Showing = null);

    /// <summary>The form on screen, if any.</summary>
    public static ConsentForm? Showing { get; private set; }

    /// <summary>Whether the form was opened to change an earlier answer.</summary>
    public bool IsPrivacyOptions { get; private set; }

    /// <summary>
    /// Null passed to done means the flow ended without an error, not that the user agreed: it also
    /// comes when no form was needed and after a refusal.
    /// </summary>
    public static void LoadAndShowConsentFormIfRequired(Action<FormError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        ConsentKitSettings s = ConsentInformation.Settings;
        AdServer.EnsurePump();
        KitWorker.Post(ConsentInformation.Channel, s.LatencyMs, () => AdServer.OnMainThread(() =>
        {
            // Checked before the status, so the configured error is reported even when no form
            // would have been shown.
            if (s.FormError)
            {
                done(new FormError(2, "The consent form could not be loaded."));
                return;
            }
            // Read when the callback runs, not at the call, so an answer recorded during the delay
            // counts.
            if (ConsentInformation.ConsentStatus != ConsentStatus.Required)
            {
                done(null);
                return;
            }
            // A non-empty setting answers without any UI: "accept" records true, any other text
            // records false.
            string auto = s.EffectiveAutoAnswer;
            if (auto.Length > 0)
            {
                ConsentInformation.Record(auto == "accept");
                done(null);
                return;
            }
            Open(done, privacyOptions: false);
        }));
    }

    /// <summary>
    /// Opens the form again so the user can change the answer; <paramref name="done"/> gets an
    /// error when privacy options are not required here, the form cannot load or is already open.
    /// </summary>
    public static void ShowPrivacyOptionsForm(Action<FormError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        ConsentKitSettings s = ConsentInformation.Settings;
        AdServer.EnsurePump();
        KitWorker.Post(ConsentInformation.Channel, s.LatencyMs, () => AdServer.OnMainThread(() =>
        {
            // The first match wins. Before a successful consent update the requirement is Unknown,
            // which also ends in error 3.
            if (s.FormError)
                done(new FormError(2, "The privacy options form could not be loaded."));
            else if (ConsentInformation.PrivacyOptionsRequirementStatus != PrivacyOptionsRequirementStatus.Required)
                done(new FormError(3, "Privacy options are not required for this user."));
            else if (Showing != null)
                done(new FormError(4, "The consent form is already showing."));
            else if (s.EffectiveAutoAnswer is { Length: > 0 } auto)
            {
                ConsentInformation.Record(auto == "accept");
                done(null);
            }
            else Open(done, privacyOptions: true);
        }));
    }

    private static void Open(Action<FormError?> done, bool privacyOptions)
    {
        RectTransform root = StoreLook.Backdrop("ConsentForm");
        Image card = StoreLook.CardPanel(root, new Vector2(920f, 1120f));
        Image badge = StoreLook.Rounded("Badge", card.transform, new Vector2(0f, 410f), new Vector2(200f, 200f), StoreLook.Blue, 60);
        StoreLook.Shadowed(badge);
        // A padlock: a ring for the shackle over a rounded body.
        Image shackle = StoreLook.Rounded("Shackle", badge.transform, new Vector2(0f, 30f), new Vector2(96f, 96f), Color.white, 48);
        // The ring replaces the rounded sprite, so the image type goes back to Simple to draw it
        // whole.
        shackle.sprite = ProceduralSprites.Ring(96, 16);
        shackle.type = Image.Type.Simple;
        StoreLook.Rounded("Body", badge.transform, new Vector2(0f, -28f), new Vector2(120f, 86f), Color.white, 18);
        StoreLook.Rounded("Keyhole", badge.transform, new Vector2(0f, -28f), new Vector2(20f, 38f), StoreLook.Blue, 10);

        StoreLook.Label("Title", card.transform, privacyOptions ? "Privacy options" : "Your privacy", 72, StoreLook.Ink,
            new Vector2(0f, 245f), new Vector2(860f, 100f));
        bool? kept = ConsentInformation.Personalized;
        string body = "We and our partners use data from this device to show ads that suit you and to measure them.\n"
            + "You can change your choice at any time in Settings.";
        // With no readable earlier answer, kept is null and the text stays as it is.
        if (privacyOptions && kept is { } k) body = (k ? "You allow personalised ads." : "You chose ads that are not personalised.") + "\n" + body;
        StoreLook.Label("Body", card.transform, body, 38, StoreLook.Hex(0x607D8B), new Vector2(0f, 0f), new Vector2(820f, 400f));

        // Created before the buttons because their handlers capture it.
        var form = root.gameObject.AddComponent<ConsentForm>();
        form._done = done;
        form.IsPrivacyOptions = privacyOptions;
        StoreLook.Button("Consent", card.transform, "CONSENT", StoreLook.Green, new Vector2(0f, -260f), new Vector2(700f, 160f), () => form.Answer(true));
        StoreLook.Button("DoNotConsent", card.transform, "DO NOT CONSENT", StoreLook.Grey, new Vector2(0f, -440f), new Vector2(700f, 130f), () => form.Answer(false));
        root.localScale = new Vector3(0.85f, 0.85f, 1f);
        // Unscaled time lets the pop-in play even while the game's time scale is zero.
        root.AnimateScale(1f, 0.25f).Eased(Easing.OutBack).Unscaled();
        Showing = form;
    }

    /// <summary>The player's answer (the two buttons, or a test).</summary>
    public void Answer(bool accept)
    {
        // State is cleared and the answer recorded before done runs, so the callback sees the new
        // status and may open the form again. A failed file write is only logged by Record, so
        // done still gets null.
        if (_done is null) return;
        Action<FormError?> done = _done;
        _done = null;
        if (Showing == this) Showing = null;
        ConsentInformation.Record(accept);
        Destroy(gameObject);
        done(null);
    }
}
