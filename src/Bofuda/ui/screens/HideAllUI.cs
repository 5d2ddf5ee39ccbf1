using Engine;
using Engine.UI;

namespace Zarq;

/// <summary>
/// Debug tool for clean captures: three fingers at once (or three quick taps on its button)
/// toggle every listed interface object. Removes itself unless cheats are on.
/// </summary>
public sealed class HideAllUI : Behaviour
{
    public Button? btnClickToHide;
    public int touchCountTrigger = 3;
    public float timeCapping = 1f;
    public GameObject[] uiToHide = Array.Empty<GameObject>();
    public float lastTouchedTime;
    public int forceTriggerCount;

    protected override void Awake()
    {
        if (!ZarqConfig.CheatEnable)
        {
            DestroyImmediate(gameObject);
            return;
        }
        if (btnClickToHide != null) btnClickToHide.onClick.AddListener(ForceClickTrigger);
    }

    protected override void Update()
    {
        if (forceTriggerCount > 0) return;
        if (Input.touchCount < touchCountTrigger) return;
        float now = Time.time;
        if (now - lastTouchedTime >= timeCapping) Toggle();
        lastTouchedTime = now;
    }

    public void ForceClickTrigger()
    {
        float now = Time.time;
        if (forceTriggerCount > 0 && now - lastTouchedTime >= timeCapping) forceTriggerCount = 0;
        lastTouchedTime = now;
        forceTriggerCount++;
        if (forceTriggerCount < touchCountTrigger) return;
        forceTriggerCount = 0;
        Toggle();
    }

    private void Toggle()
    {
        bool hidAny = false;
        for (int i = 0; i < uiToHide.Length; i++)
        {
            GameObject go = uiToHide[i];
            if (go == null) continue;
            bool active = !go.activeSelf;
            go.SetActive(active);
            if (!active) hidAny = true;
        }
        if (hidAny) HideBanner();
    }

    // The banner belongs to the advertising manager; a clean capture asks it to go as well.
    private static void HideBanner()
    {
        if (Zarq.Api.Ads.AdsManager.Initialized) Zarq.Api.Ads.AdsManager.Instance!.HideBanner();
    }
}
