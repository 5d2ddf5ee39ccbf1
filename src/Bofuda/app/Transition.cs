/*
 * Keeps one overlay for the process and runs scene loads behind it. LoadScene raises the cover
 * with FadeIn, whose finish callback starts LoadRoutine; that polls the load, calls onComplete
 * and, if asked, calls FadeOut, which ends in Hide. Two pieces of state steer this: mainFrame
 * being active means the screen is covered, and fadeState tells which fade is running. Paths that
 * have nothing to animate still call onFinished, because the load hangs on that callback.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.SceneManagement;
using Engine.Tweening;
using Engine.UI;
using Zarq.Api.Ads;

namespace Zarq;

/// <summary>
/// The full-screen overlay that covers scene loads and level part changes. It lives for the
/// whole process once made; fades run on real time, so a paused game still fades.
/// </summary>
public class Transition : Behaviour
{
    /// <summary>
    /// Describes the running fade, not the cover: None holds both when the screen is fully covered
    /// and when the overlay is hidden, so use IsShowing to tell those apart.
    /// </summary>
    public enum FadeState
    {
        None = 0,
        FadeIn = 1,
        FadeOut = 2,
    }

    public const string ResourcePath = "Transition/Transition";

    private const float LoadFadeSeconds = 0.3f;

    [SerializeField] protected GameObject? mainFrame;

    [SerializeField] protected Image? logo;

    /// <summary>The progress bar: a filled image and its caption.</summary>
    [SerializeField] protected GameObject? progressBar;

    [SerializeField] protected Image? progressFill;

    [SerializeField] protected Text? progressText;

    [SerializeField] protected List<Image> fadeImages = new();

    [NonSerialized] protected FadeState fadeState;

    private static Transition? instance;

    /// <summary>
    /// Clears the static reference on a process state reset, so that an overlay from before the
    /// reset is not handed out after it.
    /// </summary>
    static Transition() => ProcessState.RegisterReset(() => instance = null);

    /// <summary>The overlay: the one made already, else one in the loaded scenes, else a copy of the stored template.</summary>
    public static Transition? Instance
    {
        get
        {
            if (instance) return instance;
            // The reference can be non-null yet point to a destroyed object, which tests false
            // above; drop it before searching.
            instance = null;
            Transition? found = FindObjectOfType<Transition>();
            if (found)
            {
                instance = found;
                return found;
            }
            GameObject? template = Resources.Load<GameObject>(ResourcePath);
            if (!template)
            {
                Logs.LogError("Prefab not found at: Resources/" + ResourcePath);
                return null;
            }
            // The copy's Awake stores itself in instance while Instantiate runs, which is why the
            // field is returned.
            Instantiate(template!).GetComponent<Transition>();
            return instance;
        }
    }

    public bool IsShowing => mainFrame && mainFrame!.activeSelf;

    public FadeState State => fadeState;

    /// <summary>Wires a template built in code (the fields an editor would set).</summary>
    internal void SetUp(GameObject frame, GameObject bar, Image fill, Text text, Image fade)
    {
        mainFrame = frame;
        progressBar = bar;
        progressFill = fill;
        progressText = text;
        fadeImages = new List<Image> { fade };
    }

    protected override void Awake()
    {
        // A second overlay, for example one placed in a newly loaded scene, removes itself at once
        // and leaves the first in charge.
        if (instance && !ReferenceEquals(instance, this))
        {
            DestroyImmediate(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        // A duplicate removed by Awake passes here too and must not clear the reference to the
        // overlay in use.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Covers the screen. When it is already covered, or a fade-in is running, nothing is animated
    /// and the callbacks run at once, so onFinished can come before an earlier fade-in has ended.
    /// </summary>
    public void FadeIn(Action? onFinished, Action? onStepUpdate, float from, float to, float duration)
    {
        if (IsShowing || fadeState == FadeState.FadeIn)
        {
            onStepUpdate?.Invoke();
            onFinished?.Invoke();
            return;
        }
        Logs.Log("[Transition] Fadein");
        fadeState = FadeState.FadeIn;
        TakeTouches(true);
        // Must come before the loop: images under mainFrame count as inactive, and would be
        // skipped, while it is off.
        if (mainFrame) mainFrame!.SetActive(true);
        if (fadeImages is null || fadeImages.Count == 0)
        {
            fadeState = FadeState.None;
            onFinished?.Invoke();
            return;
        }
        bool finishing = false;
        for (int i = 0; i < fadeImages.Count; i++)
        {
            Image? image = fadeImages[i];
            if (!image || !image!.gameObject.activeInHierarchy) continue;
            // Undoes any scale, tint or transparency left on the logo; it goes with the first fade
            // image, so it happens once per fade.
            if (i == 0 && logo)
            {
                Tweens.Stop(logo!);
                logo!.transform.localScale = Vector3.One;
                logo.color = Color.white;
            }
            Tweens.Stop(image);
            // Applies the start value now, so the image does not show its old alpha before the
            // tween's first step.
            SetAlpha(image, from);
            TweenHandle tween = image.AnimateAlpha(to, duration).StartFrom(from).Unscaled();
            // Attached to each fading image, so with two images the callback runs for both.
            if (onStepUpdate is not null) tween.WhenUpdated(onStepUpdate);
            // The first image that fades carries the finish, so a switched-off image never holds it back.
            if (!finishing)
            {
                finishing = true;
                tween.WhenDone(() =>
                {
                    fadeState = FadeState.None;
                    onFinished?.Invoke();
                });
            }
        }
        // No image could fade, so no tween will report the end; finish here or the caller would
        // wait forever.
        if (!finishing)
        {
            fadeState = FadeState.None;
            onFinished?.Invoke();
        }
    }

    /// <summary>
    /// Uncovers the screen and switches the overlay off at the end. If it is not showing, or is
    /// already fading out, the callbacks run at once and Hide is not added.
    /// </summary>
    public void FadeOut(Action? onFinished, Action? onStepUpdate, float from, float to, float duration)
    {
        if (!IsShowing || fadeState == FadeState.FadeOut)
        {
            onStepUpdate?.Invoke();
            onFinished?.Invoke();
            return;
        }
        Logs.Log("[Transition] Fadeout");
        fadeState = FadeState.FadeOut;
        // The screen coming into view is live: a tap on it during the reveal is the player's first
        // press there, not something for the fading cover to swallow.
        TakeTouches(false);
        // Hide goes last, so the caller's callback still runs with mainFrame active. Adding it
        // also makes onFinished non-null, so the calls below need no check.
        onFinished += Hide;
        if (fadeImages is null || fadeImages.Count == 0)
        {
            fadeState = FadeState.None;
            onFinished();
            return;
        }
        bool finishing = false;
        for (int i = 0; i < fadeImages.Count; i++)
        {
            Image? image = fadeImages[i];
            if (!image || !image!.gameObject.activeInHierarchy) continue;
            Tweens.Stop(image);
            // From exactly 1 means "from wherever the image is now".
            float start = from == 1f ? image.color.a : from;
            // LoadRoutine passes 1, so a cover whose alpha is 0.6 fades from 0.6 without jumping
            // to opaque first; a from of 0.8 would be used as given.
            TweenHandle tween = image.AnimateAlpha(to, duration).StartFrom(start).Unscaled();
            if (onStepUpdate is not null) tween.WhenUpdated(onStepUpdate);
            if (!finishing)
            {
                finishing = true;
                Action finished = onFinished;
                tween.WhenDone(() =>
                {
                    fadeState = FadeState.None;
                    finished();
                });
            }
        }
        if (!finishing)
        {
            fadeState = FadeState.None;
            onFinished();
        }
    }

    public void ShowProgress(float progress, bool showText)
    {
        if (progressBar) progressBar!.SetActive(true);
        if (progressFill) progressFill!.fillAmount = Mathx.Clamp01(progress);
        if (progressText)
        {
            progressText!.gameObject.SetActive(showText);
            // Cut down, not rounded, so 100% appears only at full progress: 0.456 shows 45%, and
            // 1.2 is clamped to 100%.
            if (showText) progressText.text = ((int)(Mathx.Clamp01(progress) * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    public void HideProgress()
    {
        if (progressBar) progressBar!.SetActive(false);
    }

    public void ShowLogo(bool show)
    {
        if (!logo) return;
        // A logo without a sprite stays off even when asked for, since it would draw as a plain
        // rectangle.
        logo!.gameObject.SetActive(show && logo.sprite is not null);
    }

    public void SetLogoImage(Sprite? sprite)
    {
        if (!logo) return;
        logo!.sprite = sprite;
        logo.gameObject.SetActive(sprite is not null);
    }

    public void Hide()
    {
        if (mainFrame) mainFrame!.SetActive(false);
        // ShowProgress switches the bar on separately from mainFrame, so it has to be switched off
        // separately too.
        HideProgress();
    }

    /// <summary>Covers the screen, loads the scene, then uncovers it when asked and calls <paramref name="onComplete"/>. The fade always takes 0.3 s.</summary>
    public void LoadScene(int buildIndex, bool fadeOutOnComplete, bool showProgress, bool showLogo, Action? onComplete, float durationFade = LoadFadeSeconds)
    {
        // Decided when the load is requested, but run after the caller's onComplete. It applies
        // only to scene 1, and only while push notifications are not initialized.
        if (!Zarq.Api.Notifications.PushNotifications.Initialized && buildIndex == 1)
            onComplete += static () => Excutor.Schedule(static () => Zarq.Api.Notifications.PushNotifications.Instance?.Preload(), 1f);
        if (showProgress) ShowProgress(0f, true);
        ShowLogo(showLogo);
        // Has to precede FadeIn: stopping the tweens afterwards would also stop the cover's own
        // fade, and the load waits for that fade to finish.
        Tweens.StopAll();
        // Loading starts only once the screen is covered, or immediately if it already was. The
        // coroutine runs on the overlay, which survives the scene change.
        FadeIn(() => StartCoroutine(LoadRoutine(SceneManager.LoadSceneAsync(buildIndex), showProgress, fadeOutOnComplete, onComplete)), null, 0f, 1f, LoadFadeSeconds);
    }

    /// <summary>
    /// Loads by name. Unlike the index form, it leaves running tweens alone and adds no
    /// notification step.
    /// </summary>
    public void LoadScene(string sceneName, bool fadeOutOnComplete, bool showProgress, bool showLogo, Action? onComplete)
    {
        if (showProgress) ShowProgress(0f, true);
        ShowLogo(showLogo);
        FadeIn(() => StartCoroutine(LoadRoutine(SceneManager.LoadSceneAsync(sceneName), showProgress, fadeOutOnComplete, onComplete)), null, 0f, 1f, LoadFadeSeconds);
    }

    /// <summary>
    /// Goes through the index form, so a reload stops the running tweens as well.
    /// </summary>
    public void LoadCurrentScene(bool fadeOut, bool showProgress, bool showLogo, Action? onComplete, float durationFade = LoadFadeSeconds) =>
        LoadScene(SceneManager.GetActiveScene().buildIndex, fadeOut, showProgress, showLogo, onComplete, durationFade);

    private IEnumerator LoadRoutine(AsyncOperation? load, bool showProgress, bool fadeOutOnComplete, Action? onComplete)
    {
        // A failed request still calls onComplete and uncovers if asked, so the player is not left
        // behind the cover.
        if (load is null)
        {
            Logs.LogError("[Transition] The scene to load is not registered.");
            onComplete?.Invoke();
            if (fadeOutOnComplete) FadeOut(null, null, 1f, 0f, LoadFadeSeconds);
            yield break;
        }
        // The banner and MREC of the closing scene do not carry over: the banner comes back for the new one.
        AdsManager? ads = AdsManager.Initialized ? AdsManager.Instance : null;
        if (ads is { CanReloadBanner: true })
        {
            ads.DestroyBanner();
            // Appended, so the banner is requested after the caller's own callback and before the
            // reveal starts.
            onComplete += () => ads.ShowBanner("start_level");
        }
        ads?.HideMRec();
        while (!load.isDone)
        {
            if (showProgress) ShowProgress(load.progress, true);
            yield return null;
        }
        // Runs while the screen is still covered, so the caller can set up the new scene unseen.
        // Without fadeOutOnComplete the cover stays up until someone calls FadeOut or Hide.
        onComplete?.Invoke();
        if (fadeOutOnComplete) FadeOut(null, null, 1f, 0f, LoadFadeSeconds);
    }

    /// <summary>Whether the overlay stops touches: while it covers and while it is being covered, not while it reveals.</summary>
    private void TakeTouches(bool take)
    {
        // FadeIn turns the raycaster on and FadeOut turns it off, so it stays off after a reveal
        // until the next FadeIn. Without a raycaster on this object nothing changes.
        if (GetComponent<GraphicRaycaster>() is { } raycaster) raycaster.enabled = take;
    }

    private static void SetAlpha(Graphic g, float a)
    {
        // Copies the color and writes it back, so the tint is kept and only the alpha changes.
        Color c = g.color;
        c.a = a;
        g.color = c;
    }
}
