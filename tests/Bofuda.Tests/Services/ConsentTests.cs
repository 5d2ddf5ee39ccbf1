/*
 * Follows the consent answer from the first start through storage, a restart, remote settings and
 * the privacy button. The constructor removes the services' delays and makes the consent form wait
 * for a test to answer it, so timing depends on the frames that are run. Run alternates between
 * finishing background work and stepping a frame, which is how fetched results reach the game. The
 * start step is built by GDPRView.Build after stored values are in place, and leaving it is seen
 * through the counter on the next scene.
 */
using Bofuda.Tests.Kits;
using Corvane.Bofuda.Content;
using Engine;
using Engine.SceneManagement;
using Engine.Testing;
using Engine.UI;
using Kits.Ads.Consent;
using Kits.Analytics;
using Kits.Config;
using Kits.Remote;
using Kits.Threading;
using Zarq;
using Zarq.Api.Ads;

namespace Bofuda.Tests.Services;

public sealed class ConsentTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly CapturedLog _log = new();
    private int _nextSceneBuilt;

    public ConsentTests()
    {
        KitSettings.Get<AnalyticsKitSettings>().DependencyCheckDelayMs = 0;
        KitSettings.Get<RemoteConfigKitSettings>().LatencyMs = 0;
        ConsentInformation.Settings.LatencyMs = 0;
        ConsentInformation.Settings.AutoAnswer = "ask";
        // The builder only counts, so _nextSceneBuilt tells how often the start step moved on.
        SceneRegistry.Register(GDPR.NextSceneIndex, "Game", () => _nextSceneBuilt++);
    }

    public void Dispose() => _host.Dispose();

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Background work is finished before the frame, so its results are there for that step
            // however fast the machine is.
            Assert.True(KitWorker.WaitIdle(Signals.Timeout));
            _host.Step();
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(1)]
    public void A_stored_answer_is_kept_as_given_and_reading_it_writes_nothing(int? stored)
    {
        // Null leaves the key absent, which is a different case from a stored 0.
        if (stored is { } v) PlayerPrefs.SetInt(GDPR.Key, v);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(stored is not null, GDPR.HasConsent);
            // With nothing stored Consent reads true while HasConsent reads false, so a caller
            // must ask HasConsent to tell a default from an answer. A stored 0 gives false and a
            // stored 1 gives true.
            Assert.Equal(stored != 0, GDPR.Consent);
        }
        GDPR gdpr = GDPRView.Build();
        Assert.Equal(stored is null, GDPR.IsFirstInstall);
        Run(30); // 0.5 s
        // HasKey is asked first so that a missing key compares as null and is not mixed up with a
        // refusal, which is 0.
        Assert.Equal(stored is null ? null : stored, PlayerPrefs.HasKey(GDPR.Key) ? PlayerPrefs.GetInt(GDPR.Key) : null);
        if (stored is null)
        {
            // Nothing stored: the card asks before the game scene comes.
            Assert.True(gdpr.popUp!.gameObject.activeSelf);
            Assert.Equal(0, _nextSceneBuilt);
        }
        else
        {
            // An answer is stored: straight on, 0.2 s and then 0.1 s after the step was made, no card.
            Assert.False(gdpr.popUp!.gameObject.activeSelf);
            Assert.Equal(1, _nextSceneBuilt);
        }
    }

    [Fact]
    public void Answering_no_stores_a_refusal_that_the_next_start_keeps()
    {
        int callbacks = 0;
        GDPR.onConsentCallback += () => callbacks++;
        GDPR gdpr = GDPRView.Build();
        Run(2);
        gdpr.btnN!.onClick.Invoke();
        gdpr.btnY!.onClick.Invoke(); // a second tap while it closes changes nothing
        // The first tap decides: the callback ran once and the later yes did not overwrite the
        // stored 0.
        Assert.Equal(1, callbacks);
        Assert.Equal(0, PlayerPrefs.GetInt(GDPR.Key));
        // The scene has not come after 0.55 s but has by 0.7 s, which brackets the closing of the
        // card and the pause after it.
        _host.Advance(0.55f);
        Assert.Equal(0, _nextSceneBuilt);
        _host.Advance(0.15f);
        Assert.Equal(1, _nextSceneBuilt);

        // The next start reads the refusal back as a refusal and asks nothing.
        PlayerPrefs.Save();
        string copy = Path.Combine(_host.DataDirectory, "next");
        Directory.CreateDirectory(copy);
        // The saved preferences are copied to a folder of their own, so the second host starts
        // from the stored answer while the first is still alive.
        File.Copy(Path.Combine(_host.DataDirectory, "prefs.json"), Path.Combine(copy, "prefs.json"));
        using TestHost next = TestHost.Start(copy);
        Assert.True(GDPR.HasConsent);
        Assert.False(GDPR.Consent);
        // Read twice because a first read that wrote a default back would show up in the second.
        Assert.False(GDPR.Consent);
        Assert.Equal(0, PlayerPrefs.GetInt(GDPR.Key));
    }

    [Fact]
    public void The_remote_debug_switches_apply_to_the_ad_settings_after_the_fetch()
    {
        File.WriteAllText(Path.Combine(_host.DataDirectory, RemoteConfigService.FileName), """{ "ad_test_enable": true, "ad_log_enable": true }""");
        AdmobSettings admob = AdmobSettings.Instance!;
        admob.UseTestAd = false;
        admob.EnableLog = false;
        // A stored answer keeps the card away, so the start step goes on without a tap.
        PlayerPrefs.SetInt(GDPR.Key, 1);
        GDPRView.Build();
        // Building alone changes nothing; the switches arrive with the fetch during the frames
        // that follow.
        Assert.False(admob.UseTestAd);
        Run(10);
        Assert.True(admob.UseTestAd);
        Assert.True(admob.EnableLog);
    }

    /// <summary>The settings card's privacy button, after the kit's consent information has been updated.</summary>
    private ModifyConsentButton PrivacyButton(bool required)
    {
        ConsentInformation.Settings.Required = required;
        // Starts as an error so that the null check below proves the callback ran and reported
        // success.
        FormError? updated = new(0, "not yet");
        ConsentInformation.Update(new ConsentRequestParameters(), e => updated = e);
        Run(2);
        Assert.Null(updated);
        var card = new GameObject("Card", typeof(RectTransform));
        ModifyConsentButton button = PrivacyOptionsButton.Add(card.transform, System.Numerics.Vector2.Zero);
        Run(1);
        return button;
    }

    [Fact]
    public void Where_privacy_options_are_not_required_the_settings_show_no_privacy_button()
    {
        ModifyConsentButton button = PrivacyButton(required: false);
        Assert.Equal(PrivacyOptionsRequirementStatus.NotRequired, ConsentInformation.PrivacyOptionsRequirementStatus);
        Assert.False(button.gameObject.activeSelf);
    }

    [Fact]
    public void The_privacy_button_reopens_the_consent_form_and_the_new_answer_is_kept()
    {
        ModifyConsentButton button = PrivacyButton(required: true);
        Assert.True(button.gameObject.activeSelf);
        // A first answer is given here so that the privacy form has something to change.
        ConsentForm.LoadAndShowConsentFormIfRequired(_ => { });
        Run(2);
        ConsentForm.Showing!.Answer(true);
        Assert.True(ConsentInformation.Personalized);

        button.GetComponent<Button>()!.onClick.Invoke();
        Run(2);
        ConsentForm form = Assert.IsType<ConsentForm>(ConsentForm.Showing);
        Assert.True(form.IsPrivacyOptions);
        form.Answer(false);
        Run(1);
        Assert.False(ConsentInformation.Personalized);
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
        Assert.True(button.GetComponent<Button>()!.interactable);

        // A form that cannot load is reported; the button stays usable while options are required.
        ConsentInformation.Settings.FormError = true;
        // Called directly, with the form set to fail on loading.
        button.OnClick();
        Run(2);
        Assert.Null(ConsentForm.Showing);
        Assert.Contains(_log.Errors(), l => l.StartsWith("[Ads.Admob] ShowPrivacyOptionsForm error:", StringComparison.Ordinal));
        Assert.True(button.GetComponent<Button>()!.interactable);
    }
}
