using System.Collections;
using Engine;

namespace Zarq;

/// <summary>
/// Stops the game while the network is gone, unless remote configuration ("play_offline")
/// allows offline play: a poll every 10 s; without network the game clock freezes behind the
/// loading mask until the network is back.
/// </summary>
public sealed class InternetChecking : SingletonBehaviourDontDestroy<InternetChecking>
{
    public const string PlayOfflineKey = "play_offline";
    public const string NoInternetText = "NO INTERNET..";
    private const float PollSeconds = 10f;

    public bool CanPlayOffline { get; set; }

    /// <summary>Registered with the engine's before-first-scene hooks by the app.</summary>
    public static void OnBeforeFirstScene() => Instance?.Preload();

    protected override void OnAwake()
    {
        RemoteConfig? remote = RemoteConfig.Instance;
        if (remote is null) return;
        remote.AddDefault(PlayOfflineKey, CanPlayOffline);
        remote.GetBoolAsync(PlayOfflineKey, allowed =>
        {
            CanPlayOffline = allowed;
            if (!allowed) Excutor.Schedule(LoopChecking);
        });
    }

    public void LoopChecking()
    {
        if (Application.internetReachability != NetworkReachability.NotReachable) Invoke(nameof(LoopChecking), PollSeconds);
        else StartCoroutine(WaitForNetwork());
    }

    private IEnumerator WaitForNetwork()
    {
        // The time scale the game had (a pause, a slow motion) comes back with the network.
        float timeScale = Time.timeScale;
        Time.timeScale = 0f;
        LoadingMask.Instance?.Show(NoInternetText);
        while (Application.internetReachability == NetworkReachability.NotReachable)
        {
            // The mask and the clock are shared (the consent flow and the ads use them too): one
            // that ends while the network is still gone must not unfreeze the game. What it set
            // the time scale to is the value to restore.
            if (Time.timeScale != 0f)
            {
                timeScale = Time.timeScale;
                Time.timeScale = 0f;
            }
            if (LoadingMask.instance is { } mask && !ShowsNoInternet(mask)) mask.Show(NoInternetText);
            yield return null;
        }
        Time.timeScale = timeScale;
        LoadingMask.Instance?.Hide();
        Invoke(nameof(LoopChecking), PollSeconds);
    }

    private static bool ShowsNoInternet(LoadingMask mask) =>
        mask.mainUI != null && mask.mainUI.activeSelf && (mask.contentText == null || mask.contentText.text == NoInternetText);
}
