/*
 * Fills three widgets from a native ad handed over by the base class, which calls
 * SetDefaultTexture first and then OnDisplayNativeAd. Each widget gets its content before its
 * object is registered with the ad. The bool returned tells the base class whether to hide the
 * loading object, so only a shown icon ends the loading state.
 */
using Engine;
using Engine.UI;
using Kits.Ads.Mobile;

namespace Zarq.Api.Ads;

/// <summary>A compact native ad: the ad's icon in a raw image widget, its headline and the ad-choices logo.</summary>
public sealed class NativeAdView_RawImage : NativeAdViewBase
{
    public Texture2D? defaultMainSpr;
    public RawImage? adChoice;
    public RawImage? mainImage;
    public Text? headText;

    public override void SetDefaultTexture()
    {
        if (mainImage == null) return;
        if (defaultMainSpr != null)
        {
            mainImage.color = Color.white;
            mainImage.texture = defaultMainSpr;
            return;
        }
        // Alpha 0 hides the widget without deactivating it; the colour goes back to white once an
        // icon arrives.
        mainImage.color = new Color(1f, 1f, 1f, 0f);
        base.SetDefaultTexture();
    }

    protected override bool OnDisplayNativeAd(NativeAd ad)
    {
        if (adChoice == null) Logs.LogError(Tag + "adChoice cannot be null!");
        else if (ad.GetAdChoicesLogoTexture() is { } logo)
        {
            adChoice.texture = logo;
            adChoice.gameObject.SetActive(true);
            Registered(ad.RegisterAdChoicesLogoGameObject(adChoice.gameObject), "AdChoices");
        }
        if (headText != null)
        {
            headText.text = ad.GetHeadlineText();
            Registered(ad.RegisterHeadlineTextGameObject(headText.gameObject), "HeadlineText");
        }
        if (mainImage == null)
        {
            Logs.LogError(Tag + "ad MainImage cannot be null!");
            return false;
        }
        (Texture2D? icon, _) = IconAndMain(ad);
        // IconAndMain already falls back to the ad's first image, so null here means the ad
        // brought neither an icon nor an image.
        if (icon is null)
        {
            Logs.LogError(Tag + "Failed: ad return null IconTexture");
            return false;
        }
        mainImage.color = Color.white;
        mainImage.texture = icon;
        Registered(ad.RegisterIconImageGameObject(mainImage.gameObject), "IconImage");
        return true;
    }
}
