using Engine;
using Engine.Hosting;
using Engine.SceneManagement;
using Engine.Tweening;
using Engine.UI;
using Zarq.Api.Ads;

namespace Zarq;

/// <summary>
/// A splash-scene step of the framework: keeps the player's consent flag (plain preference
/// "GDPR"), applies the two advertising debug switches from remote configuration and moves on to
/// the game scene. A stored answer is kept as given; without one the popup asks for it first.
/// </summary>
public sealed class GDPR : Behaviour
{
    public const string Key = "GDPR";
    public const int NextSceneIndex = 1;

    public Button? btnY;
    public Button? btnN;
    public Transform? popUp;
    public GameObject? nextPreload;

    /// <summary>Called when the player answers.</summary>
    public static Action? onConsentCallback;

    /// <summary>True when no consent answer was stored when the component was created.</summary>
    public static bool IsFirstInstall;

    [NonSerialized] private bool answered;

    static GDPR() => ProcessState.RegisterReset(static () =>
    {
        onConsentCallback = null;
        IsFirstInstall = false;
    });

    /// <summary>The stored flag: true unless 0 is stored (1 when nothing is).</summary>
    public static bool Consent
    {
        get => PlayerPrefs.GetInt(Key, 1) == 1;
        set => PlayerPrefs.SetInt(Key, value ? 1 : 0);
    }

    /// <summary>Whether an answer is stored. Reading it changes nothing, so a stored refusal stays one.</summary>
    public static bool HasConsent => PlayerPrefs.HasKey(Key);

    protected override void Awake()
    {
        SetPopup(false);
        IsFirstInstall = !HasConsent;
        Excutor.Instance?.Preload();
        RemoteConfig.Instance?.Preload();
        AdmobSettings? admob = AdmobSettings.Instance;
        RemoteConfig.AddDefault("ad_log_enable", admob?.EnableLog ?? false);
        RemoteConfig.GetBoolAsync("ad_log_enable", value =>
        {
            if (AdmobSettings.Instance is { } s) s.EnableLog = value;
            if (AdsManager.Initialized) AdsManager.SetLogEnable(value);
        });
        RemoteConfig.AddDefault("ad_test_enable", admob?.UseTestAd ?? false);
        RemoteConfig.GetBoolAsync("ad_test_enable", value =>
        {
            if (AdmobSettings.Instance is { } s) s.UseTestAd = value;
        });
        if (HasConsent) Invoke(nameof(NextPreload), 0.2f);
        else AskForConsent();
    }

    protected override void Start()
    {
        if (btnY != null) btnY.onClick.AddListener(OnClickYes);
        if (btnN != null) btnN.onClick.AddListener(OnClickNo);
    }

    private void AskForConsent()
    {
        if (popUp == null)
        {
            // Nothing to ask with: go on, storing no answer (the ads kit asks its own question).
            Invoke(nameof(NextPreload), 0.2f);
            return;
        }
        SetPopup(true);
        popUp.localScale = new System.Numerics.Vector3(0.6f, 0.6f, 1f);
        popUp.AnimateScale(1f, 0.35f).Eased(Easing.OutBack);
    }

    public void OnClickYes() => OnClick(true);

    public void OnClickNo() => OnClick(false);

    public void OnClick(bool acceptConsent)
    {
        if (answered) return;
        answered = true;
        Consent = acceptConsent;
        onConsentCallback?.Invoke();
        if (popUp == null)
        {
            NextPreload();
            return;
        }
        popUp.AnimateScale(0f, 0.5f).Eased(Easing.OutQuad).WhenDone(NextPreload);
    }

    public void NextPreload()
    {
        SetPopup(false);
        if (nextPreload != null) nextPreload.SetActive(true);
        Invoke(nameof(LoadNextScene), 0.1f);
    }

    /// <summary>Straight to the game scene, without the transition overlay.</summary>
    public void LoadNextScene() => SceneManager.LoadScene(NextSceneIndex);

    private void SetPopup(bool shown)
    {
        if (popUp != null) popUp.gameObject.SetActive(shown);
    }
}
