using Engine;
using Kits.Ads.Mobile;

namespace Zarq.Api.Ads;

/// <summary>
/// Draws the mobile ads kit's native ad: asks for one when enabled (once, until it is released)
/// and registers each element it shows with the kit.
/// </summary>
public abstract class NativeAdViewBase : Behaviour, INativeAdView
{
    public string screenName = "";
    public bool autoListener = true;
    public GameObject? loadingObj;
    public bool listenerRegisterd;

    protected static AdmobMediation? Backend => AdmobMediation.Initialized ? AdmobMediation.Instance : null;

    protected string Tag => "[Ads." + GetType().Name + "] ";

    protected override void OnEnable()
    {
        if (autoListener) Show();
    }

    public void Show()
    {
        if (!listenerRegisterd) SetDefaultTexture();
        if (Backend is { } b && !listenerRegisterd)
        {
            string p = string.IsNullOrEmpty(screenName) && transform.parent != null ? transform.parent.name : screenName;
            b.ShowNative(p, DisplayNativeAd);
        }
    }

    protected override void OnDisable()
    {
        if (!autoListener || !listenerRegisterd || Backend is not { } b) return;
        listenerRegisterd = false;
        b.DestroyNative();
    }

    public virtual void SetTrackingScreenName(string name) => screenName = name;

    public virtual void DisplayNativeAd(NativeAd? ad)
    {
        listenerRegisterd = true;
        SetDefaultTexture();
        if (ad is null) return;
        Debug.Log(Tag + "DisplayNativeAd..");
        if (OnDisplayNativeAd(ad) && loadingObj != null) loadingObj.SetActive(false);
    }

    public virtual void SetDefaultTexture()
    {
        if (loadingObj != null) loadingObj.SetActive(true);
    }

    protected abstract bool OnDisplayNativeAd(NativeAd ad);

    protected void Registered(bool ok, string what)
    {
        if (ok) Logs.Log(Tag + "Registered " + what);
        else Logs.LogError(Tag + "Register " + what + " failed");
    }

    /// <summary>Icon: the kit's icon, else the first image (taken out); main: the last image left, else the icon.</summary>
    protected static (Texture2D? icon, Texture2D? main) IconAndMain(NativeAd ad)
    {
        List<Texture2D> images = ad.GetImageTextures();
        Texture2D? icon = ad.GetIconTexture();
        if (icon is null && images.Count > 0)
        {
            icon = images[0];
            images.RemoveAt(0);
        }
        Texture2D? main = images.Count > 0 ? images[^1] : icon;
        return (icon, main);
    }
}
