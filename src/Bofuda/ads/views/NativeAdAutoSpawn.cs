/*
 * Shows a native ad through a view made from a template. The first enable creates the view,
 * hidden, and each enable asks AdmobMediation for an ad with Spawn as the callback. Spawn reveals
 * and fills the view. Disabling destroys the ad but keeps the view for reuse.
 */
using Engine;
using Kits.Ads.Mobile;

namespace Zarq.Api.Ads;

/// <summary>Creates a native ad view from a template in a container and fills it when an ad arrives.</summary>
public sealed class NativeAdAutoSpawn : Behaviour
{
    public string trackingScreenName = "";
    public NativeAdViewBase? template;
    public Transform? container;
    public int siblingIndex;
    public NativeAdViewBase? nativeadContent;

    protected override void OnEnable()
    {
        // The view is created once; later enables reuse it, and a view assigned beforehand skips
        // this setup.
        if (nativeadContent == null && template != null)
        {
            Transform parent = container != null ? container : transform;
            nativeadContent = Instantiate(template, parent);
            nativeadContent.transform.localScale = System.Numerics.Vector3.One;
            nativeadContent.transform.localPosition = System.Numerics.Vector3.Zero;
            nativeadContent.transform.SetSiblingIndex(siblingIndex);
            nativeadContent.gameObject.SetActive(false);
            nativeadContent.SetTrackingScreenName(trackingScreenName);
            nativeadContent.autoListener = false; // this spawner asks for the ad
        }
        if (AdmobMediation.Initialized)
        {
            // The container's name stands in for an empty screen name in the request only; the
            // view keeps the empty name.
            string p = string.IsNullOrEmpty(trackingScreenName) && container != null ? container.name : trackingScreenName;
            AdmobMediation.Instance!.ShowNative(p, Spawn);
        }
    }

    private void Spawn(NativeAd? ad)
    {
        Logs.Log("[Ads.Admob] SpawnNative Triggered adView=" + (ad is null ? "null" : "nativeAd"));
        // Without an ad the view stays as it was, hidden after creation.
        if (ad is null || nativeadContent == null) return;
        nativeadContent.gameObject.SetActive(true);
        nativeadContent.DisplayNativeAd(ad);
    }

    protected override void OnDisable()
    {
        if (AdmobMediation.Initialized) AdmobMediation.Instance!.DestroyNative();
        if (nativeadContent != null) nativeadContent.gameObject.SetActive(false);
    }
}
