/*
 * Starts a scene load by name or build index and hands the operation to one shared coroutine,
 * which reports progress each frame and then releases activation.
 */
using System.Collections;
using Engine;
using Engine.SceneManagement;
using Zarq;

namespace Corvane.Bofuda;

/// <summary>A persistent scene loader that reports the load's progress (0 to 1) and its completion.</summary>
public sealed class SceneCtrl : SingletonBehaviourDontDestroy<SceneCtrl>
{
    protected override void OnAwake() { }

    public void LoadScene(string sceneName, Action<float>? onProgress, Action? onCompleted) =>
        StartCoroutine(LoadSceneAsync(SceneManager.LoadSceneAsync(sceneName), onProgress, onCompleted));

    public void LoadScene(int indexScene, Action<float>? onProgress, Action? onCompleted) =>
        StartCoroutine(LoadSceneAsync(SceneManager.LoadSceneAsync(indexScene), onProgress, onCompleted));

    public IEnumerator LoadSceneAsync(AsyncOperation? asyncOperation, Action<float>? onProgress, Action? onCompleted)
    {
        // With no operation the routine ends here, and neither callback runs.
        if (asyncOperation is null) yield break;
        // Holds the loaded scene back until the loop below releases it.
        asyncOperation.allowSceneActivation = false;
        while (!asyncOperation.isDone)
        {
            // Held-back loads stop at 0.9, so the division stretches the range: 0.45 reports 0.5
            // and 0.9 reports 1.
            onProgress?.Invoke(Mathx.Clamp01(asyncOperation.progress / 0.9f));
            if (asyncOperation.progress >= 0.9f)
            {
                asyncOperation.allowSceneActivation = true;
                onCompleted?.Invoke();
            }
            yield return null;
        }
    }
}
