using System.Numerics;
using Engine;
using Engine.UI;
using Kits.Ads.Server;
using Kits.Threading;

namespace Kits.Ads.Consent;

/// <summary>The consent form: a modal over the game whose answer the kit keeps.</summary>
public sealed class ConsentForm : Behaviour
{
    private Action<FormError?>? _done;

    static ConsentForm() => Engine.Hosting.ProcessState.RegisterReset(static () => Showing = null);

    /// <summary>The form on screen, if any.</summary>
    public static ConsentForm? Showing { get; private set; }

    public static void LoadAndShowConsentFormIfRequired(Action<FormError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        ConsentKitSettings s = ConsentInformation.Settings;
        AdServer.EnsurePump();
        KitWorker.Post(ConsentInformation.Channel, s.LatencyMs, () => AdServer.OnMainThread(() =>
        {
            if (s.FormError)
            {
                done(new FormError(2, "The consent form could not be loaded."));
                return;
            }
            if (ConsentInformation.ConsentStatus != ConsentStatus.Required)
            {
                done(null);
                return;
            }
            string auto = s.EffectiveAutoAnswer;
            if (auto.Length > 0)
            {
                ConsentInformation.Record(auto == "accept");
                done(null);
                return;
            }
            Open(done);
        }));
    }

    private static void Open(Action<FormError?> done)
    {
        RectTransform root = AdServer.Canvas.FullRect("ConsentForm");
        AdCanvas.Fill(root, new Color(0f, 0f, 0f, 0.75f));
        RectTransform card = AdCanvas.Child("Card", root);
        card.anchorMin = new Vector2(0.08f, 0.3f);
        card.anchorMax = new Vector2(0.92f, 0.7f);
        card.sizeDelta = Vector2.Zero;
        AdCanvas.Fill(card, new Color(0.97f, 0.97f, 0.98f, 1f));
        var dark = new Color(0.1f, 0.1f, 0.15f, 1f);
        AdCanvas.Label(card, "Title", "Your privacy", 60, new Vector2(0f, 0.78f), new Vector2(1f, 0.95f), dark);
        AdCanvas.Label(card, "Body", "We and our partners use data\nto show personalised ads.", 30,
            new Vector2(0.05f, 0.4f), new Vector2(0.95f, 0.75f), dark);
        var form = root.gameObject.AddComponent<ConsentForm>();
        form._done = done;
        Button yes = AdCanvas.CloseButton(card, "Consent", 44, new Vector2(0.52f, 0.08f), new Vector2(0.95f, 0.3f), () => form.Answer(true));
        Button no = AdCanvas.CloseButton(card, "Do not consent", 32, new Vector2(0.05f, 0.08f), new Vector2(0.48f, 0.3f), () => form.Answer(false));
        if (yes.GetComponent<Image>() is { } y) y.color = new Color(0.55f, 0.75f, 1f, 1f);
        if (no.GetComponent<Image>() is { } n) n.color = new Color(0.85f, 0.86f, 0.9f, 1f);
        Showing = form;
    }

    /// <summary>The player's answer (the two buttons, or a test).</summary>
    public void Answer(bool accept)
    {
        if (_done is null) return;
        Action<FormError?> done = _done;
        _done = null;
        if (Showing == this) Showing = null;
        ConsentInformation.Record(accept);
        Destroy(gameObject);
        done(null);
    }
}
