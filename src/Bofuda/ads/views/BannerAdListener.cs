using System.Globalization;
using Engine;
using Engine.UI;

namespace Zarq.Api.Ads;

/// <summary>A spacer that makes room for the banner: its height follows the banner's.</summary>
public sealed class BannerAdListener : Behaviour
{
    public float bonusDelta;
    public RectTransform? myRect;
    private bool subscribed;

    protected override void Start()
    {
        myRect ??= GetComponent<RectTransform>();
        if (!AdsManager.Initialized) return;
        AdsManager ads = AdsManager.Instance!;
        ads.onBannerHeightChanged += OnBannerHeightChanged;
        subscribed = true;
        OnBannerHeightChanged(Mediation.admob, ads.GetBannerHeight());
    }

    private void OnBannerHeightChanged(Mediation mediation, float height)
    {
        if (this == null || myRect == null) return;
        Logs.Log(string.Format(CultureInfo.InvariantCulture, "OnBannerHeightChanged mediation={0} height={1}", mediation, height));
        // Canvas units per banner layout unit: the safe-area panel's ratio for the game's canvas.
        float h = height * SafeArea.canvasRatio;
        if (h > 0) h += bonusDelta;
        myRect.sizeDelta = new System.Numerics.Vector2(myRect.sizeDelta.X, h);
    }

    protected override void OnDestroy()
    {
        if (subscribed && AdsManager.Initialized) AdsManager.Instance!.onBannerHeightChanged -= OnBannerHeightChanged;
    }
}
