/*
 * Drives the splash from Awake to the change of scene. Awake starts the clock and schedules
 * Timeout; Start launches LoadingRoutine, which holds back the new scene, waits out the logo, then
 * loops frame by frame until the load is ready and no ad is awaited. Setting timeout to 0 is the
 * signal that ends the ad wait. Progress goes to loadingProgress when one is wired and to the
 * Transition overlay otherwise.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.SceneManagement;
using Zarq.Api.Ads;

namespace Zarq;

/// <summary>
/// The splash scene's loader: loads the game scene behind the logo, creeps the bar to 90 %
/// while the load or an app-open ad is pending (within <see cref="timeout"/>), then fills it,
/// reports the loading times and lets the game scene in.
/// </summary>
public sealed class FirstLoading : Behaviour
{
    private const float HeldProgress = 0.9f;
    private const float FillSeconds = 0.1f;

    public LoadingProgressBar? loadingProgress;
    public List<GameObject?> delayActiveObjects = new();
    public int nextSceneIdx = 1;
    public float logoDuration = 2f;
    public float timeout = 6f;
    public AsyncOperation? asyncLoad;

    // The loading stopwatch, on the engine clock (a test's manual clock included).
    private double _timerStart;
    /// <summary>
    /// Negative while the stopwatch runs; once it is set, TimerSeconds no longer grows.
    /// </summary>
    private double _timerStop = -1;

    private float TimerSeconds => (float)((_timerStop >= 0 ? _timerStop : Time.realtimeSinceStartupAsDouble) - _timerStart);

    /// <summary>
    /// True only while ads are initialized, no app-open ad is ready and the switch for this kind of
    /// start (first install or later) is on. LoadingRoutine reads it again each frame, so an ad
    /// that arrives ends the wait.
    /// </summary>
    public bool WaitingForAOA
    {
        get
        {
            AdsManager? ads = AdsManager.Initialized ? AdsManager.Instance : null;
            if (ads is null) return false;
            if (ads.HasAOA) return false;
            return UserData.FirstInstall ? ads.AoaOpenFirstInstallEnable : ads.AoaOpenEnable;
        }
    }

    protected override void Awake()
    {
        _timerStart = Time.realtimeSinceStartupAsDouble;
        // Counted from Awake, so the logo time is added: with the defaults, 6 + 2 = 8 s. A timeout
        // of 0 or less means no ad wait at all.
        if (timeout > 0f) Invoke(nameof(Timeout), timeout + logoDuration);
    }

    public void Timeout() => timeout = 0f;

    protected override void Start()
    {
        Tracking.LogLoadingStart();
        StartCoroutine(LoadingRoutine());
    }

    private IEnumerator LoadingRoutine()
    {
        asyncLoad = SceneManager.LoadSceneAsync(nextSceneIdx);
        if (asyncLoad is null) yield break; // not registered: the engine has logged it
        // Keeps the loaded scene from replacing the splash before the bar is full and the times
        // are reported.
        asyncLoad.allowSceneActivation = false;
        if (logoDuration > 0f) yield return Yielder.Wait(logoDuration);

        Transition? overlay = Transition.Instance;
        if (!loadingProgress)
        {
            overlay?.ShowProgress(0f, true);
            overlay?.FadeIn(null, null, 0f, 1f, 0.3f);
        }
        foreach (GameObject? go in delayActiveObjects)
            if (go) go!.SetActive(true);

        float amount = loadingProgress ? loadingProgress!.CurrentProgress : 0f;
        bool realLoadingFinished = false;
        // With the default timeout this is 1 / (6 - 1) = 0.2 per second, so a bar starting at 0
        // reaches its 0.9 cap after 4.5 s. It is computed once, before Timeout zeroes the field.
        float speed = 1f / (timeout - 1f);

        while (!asyncLoad.isDone)
        {
            // An unfinished load holds the bar however long it takes; a missing ad holds it only
            // until Timeout has run.
            if (asyncLoad.progress < HeldProgress || (timeout > 0f && WaitingForAOA))
            {
                amount += speed * Time.deltaTime;
                float shown = Mathx.Clamp(amount, 0f, HeldProgress);
                if (loadingProgress) loadingProgress!.SetProgress(shown, true);
                else overlay?.ShowProgress(shown, true);
                // Inside this branch a ready scene means the ad alone is holding the bar. Only the
                // shown value is clamped, so the percentage reported from amount can pass 90.
                if (!realLoadingFinished && asyncLoad.progress >= HeldProgress)
                {
                    realLoadingFinished = true;
                    Tracking.LogLoadingAsyncEnd(TimerSeconds, (int)(amount * 100f));
                }
                yield return null;
                continue;
            }

            if (loadingProgress)
            {
                loadingProgress!.DoFill(1f, FillSeconds);
                yield return Yielder.Wait(FillSeconds);
            }
            else
            {
                // Covers whatever is left in 0.1 s: from 0.6 the speed is 0.4 / 0.1 = 4 per
                // second.
                speed = (1f - amount) / FillSeconds;
                while (amount < 1f)
                {
                    amount = MathF.Min(1f, amount + speed * Time.deltaTime);
                    overlay?.ShowProgress(amount, true);
                    yield return null;
                }
            }
            Logs.Log(string.Format(CultureInfo.InvariantCulture, "Loading end: waitingAOA={0}, totalLoadingTime = {1}", WaitingForAOA, Time.realtimeSinceStartup));
            // When the splash used its own bar the overlay is still down; it goes up here with no
            // fade time, already full, so that it covers the change of scene.
            if (overlay is not null && !overlay.IsShowing)
            {
                Logs.Log("End with fake Transition mask with full progress");
                if (loadingProgress) loadingProgress!.Hide();
                overlay.ShowProgress(1f, true);
                overlay.FadeIn(null, null, 0f, 1f, 0f);
            }
            _timerStop = Time.realtimeSinceStartupAsDouble;
            Tracking.LogLoadingEnd(TimerSeconds);
            Excutor.Schedule(AppOpenFollowUp());
            // Runs until AppOpenFollowUp stops it, one frame after a scene with a build index
            // above 0 becomes active, so it measures the entry into the home scene.
            Tracking.StartTimer();
            SFX.Instance?.Preload();
            asyncLoad.allowSceneActivation = true;
            yield return null;
        }
        asyncLoad = null;
    }

    /// <summary>Runs on the executor, past this scene: reports the home scene and makes sure it has an app-open trigger.</summary>
    private static IEnumerator AppOpenFollowUp()
    {
        while (SceneManager.GetActiveScene().buildIndex <= 0) yield return null;
        yield return null;
        Tracking.StopTimer();
        Tracking.LogEnterHomeScene(Tracking.TimerSeconds);
        // The search includes inactive objects, so a switched-off trigger counts and no second one
        // is added.
        if (FindObjectOfType<AOAOpenTrigger>(true) is null)
        {
            new GameObject(nameof(AOAOpenTrigger)).AddComponent<AOAOpenTrigger>();
            Logs.Log("<color=magenta>Force add AOAOpenTrigger</color>");
        }
    }
}
