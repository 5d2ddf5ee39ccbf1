/*
 * Hooks Load to the click of the Button on the same object, so that a click destroys the ad banner
 * before the scene changes.
 */
using Engine;
using Engine.SceneManagement;
using Engine.UI;
using Zarq;
using Zarq.Api.Ads;

namespace Corvane.Bofuda;

/// <summary>Drops the banner and loads a scene through the transition screen.</summary>
public sealed class NextLevelButton : Behaviour
{
    public int loadSceneIdx = SceneDefine.HomeScene;

    protected override void Start()
    {
        Button? button = GetComponent<Button>();
        if (button != null) button.onClick.AddListener(Load);
    }

    private void Load()
    {
        if (AdsManager.Initialized && AdsManager.Instance is { } ads && ads) ads.DestroyBanner();
        // Without a Transition the scene is loaded directly, so the click still leads there.
        if (Transition.Instance is { } t && t) t.LoadScene(loadSceneIdx, true, true, true, null, 0.3f);
        else SceneManager.LoadScene(loadSceneIdx);
    }
}
