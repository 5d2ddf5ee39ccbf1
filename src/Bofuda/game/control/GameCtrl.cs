using System.Collections;
using System.Numerics;
using Engine;
using Engine.SceneManagement;
using Zarq;
using Zarq.Api.Ads;

namespace Corvane.Bofuda;

/// <summary>
/// The game scene's controller: starts the game 0.2 s after the scene comes up, ends it once when
/// the level is cleared, spawns the pooled hit effects, hands advertisement requests to the
/// advertising manager and reloads the scene for the next level.
/// </summary>
public sealed class GameCtrl : SingletonBehaviour<GameCtrl>
{
    /// <summary>Set by the Halloween screens just before a reload: the next load plays the queued Halloween levels.</summary>
    public static bool IsOpenHalloween;

    static GameCtrl() => Engine.Hosting.ProcessState.RegisterReset(() => IsOpenHalloween = false);

    public GameState State { get; private set; }

    public GameObject? rockVFX;

    public GameObject? starVFX;

    public GameObject? confeti;

    public SkyBoxs[] skyBoxMaterials = Array.Empty<SkyBoxs>();

    public bool isNormalLevel = true;

    protected override void OnAwake() { }

    protected override void Start()
    {
        if (rockVFX) rockVFX!.RegisterPool(10);
        if (starVFX) starVFX!.RegisterPool(10);
        Invoke(nameof(StartGame), 0.2f);
    }

    public Material? GetSkyBox(LevelType levelType)
    {
        SkyBoxs[] all = skyBoxMaterials ?? Array.Empty<SkyBoxs>();
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i].levelType == levelType) return all[i].skyMaterial;
        }
        return null;
    }

    public void SpawnRockVFX(Vector3 posSpawn, float timeLive) => SpawnTimedVFX(rockVFX, posSpawn, timeLive);

    public void SpawnStarVFX(Vector3 posSpawn, float timeLive) => SpawnTimedVFX(starVFX, posSpawn, timeLive);

    /// <summary>Hit effects out of their pool and when they go back: one list instead of a routine per hit.</summary>
    private readonly List<(GameObject effect, float until)> _liveEffects = new(20);

    /// <summary>What <see cref="SpawnVFX"/> does, without a routine object per hit.</summary>
    private void SpawnTimedVFX(GameObject? vfx, Vector3 posSpawn, float timeLive)
    {
        if (!vfx || !isActiveAndEnabled) return;
        GameObject? spawned = vfx!.Spawn(posSpawn, true);
        if (spawned) _liveEffects.Add((spawned!, Time.time + timeLive));
    }

    protected override void Update()
    {
        float now = Time.time;
        for (int i = _liveEffects.Count - 1; i >= 0; i--)
        {
            (GameObject effect, float until) = _liveEffects[i];
            if (now < until) continue;
            _liveEffects.RemoveAt(i);
            if (effect) effect.Recycle();
        }
    }

    public IEnumerator SpawnVFX(GameObject? vfx, Vector3 posSpawn, float timeLive)
    {
        GameObject? spawned = vfx ? vfx!.Spawn(posSpawn, true) : null;
        yield return Yielder.Wait(timeLive);
        if (spawned) spawned!.Recycle();
    }

    public void StartGame()
    {
        if (confeti) confeti!.SetActive(false);
        this.Dispatch<GameEvents.OnGameStart>();
    }

    public void SetTypeLevel(bool isNormal) => isNormalLevel = isNormal;

    public bool IsNormalLevel() => isNormalLevel;

    public void OnGameEnd()
    {
        if (confeti && confeti!.activeSelf) return;
        if (confeti)
        {
            Camera? cam = Camera.main;
            if (cam)
            {
                Vector3 c = cam!.transform.position;
                Vector3 p = confeti!.transform.position;
                confeti.transform.position = new Vector3(c.X, p.Y, c.Z);
            }
            confeti!.SetActive(true);
        }
        SFX.PlaySound(SoundEvent.Win, 0.6f, false, false);
        this.Dispatch(new GameEvents.OnGameEnd(true));
        if (isNormalLevel) Tracking.LogLevelCompleted(true, false, null);
        else Tracking.LogLevelCompleted(null, false, null);
    }

    public void OnGameStart() { }

    public void OnGamePause() { }

    public void OnGameResume() { }

    public void OnTriggerInterADS(string placement, Action? callback)
    {
        // Without a manager there is no advertisement: the flow is over at once.
        if (AdsManager.Instance is { } ads) ads.ShowInterstitial(placement, callback, false);
        else callback?.Invoke();
    }

    public void OnTriggerRewardADS(string placement, Action? callbackSuccess, Action? callbackClose)
    {
        if (AdsManager.Instance is { } ads) ads.ShowRewardVideo(placement, callbackSuccess, callbackClose, true);
        else callbackClose?.Invoke();
    }

    public void ReloadScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);

    public void IncreaseCurrentLevelNormal()
    {
        if (isNormalLevel) UserData.IncreaseCurrentLevel();
    }

    public static void DisableMesh(MeshRenderer[]? meshRenderers)
    {
        if (meshRenderers is null) return;
        for (int i = 0; i < meshRenderers.Length; i++)
        {
            if (meshRenderers[i]) meshRenderers[i].enabled = false;
        }
    }
}
