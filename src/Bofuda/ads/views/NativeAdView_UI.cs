/*
 * Moves a set of widgets between three states: blank on enabling, a placeholder while an ad is
 * awaited, and filled when the base class passes an ad to OnDisplayNativeAd. Headline, body and
 * icon are each optional, and any one of them opens the shared info group. The value returned
 * depends on the main picture alone, and the base class hides the loading object only when it is
 * true.
 */
using Engine;
using Engine.UI;
using Kits.Ads.Mobile;

namespace Zarq.Api.Ads;

/// <summary>A native ad drawn with image and text widgets.</summary>
public sealed class NativeAdView_UI : NativeAdViewBase
{
    public Sprite? defaultMainSpr;
    public Image? adChoice;
    public Image? mainImage;
    public Image? miniIcon;
    public Text? headText;
    public Text? descriptionText;
    public GameObject? infoGroup;

    protected override void OnEnable()
    {
        if (infoGroup != null) infoGroup.SetActive(false);
        if (headText != null) headText.text = "";
        if (descriptionText != null) descriptionText.text = "";
        if (miniIcon != null) miniIcon.gameObject.SetActive(false);
        // Comes after the clearing because it can ask for an ad through Show; clearing later would
        // wipe an ad delivered during that call.
        base.OnEnable();
    }

    public override void SetDefaultTexture()
    {
        if (mainImage == null) return;
        // A placeholder picture stands in for the loading object: this branch returns before the
        // base call that would turn it on.
        if (defaultMainSpr != null)
        {
            mainImage.color = Color.white;
            mainImage.sprite = defaultMainSpr;
            return;
        }
        mainImage.color = new Color(1f, 1f, 1f, 0f);
        if (miniIcon != null) miniIcon.gameObject.SetActive(false);
        base.SetDefaultTexture();
    }

    protected override bool OnDisplayNativeAd(NativeAd ad)
    {
        if (adChoice == null) Logs.LogError(Tag + "adChoice cannot be null!");
        else
        {
            adChoice.sprite = Sprite.Create(ad.GetAdChoicesLogoTexture());
            adChoice.gameObject.SetActive(true);
            Registered(ad.RegisterAdChoicesLogoGameObject(adChoice.gameObject), "AdChoices");
        }
        string head = ad.GetHeadlineText();
        if (headText != null && head.Length > 0)
        {
            if (infoGroup != null) infoGroup.SetActive(true);
            headText.text = head;
            Registered(ad.RegisterHeadlineTextGameObject(headText.gameObject), "HeadlineText");
        }
        string body = ad.GetBodyText();
        if (descriptionText != null)
        {
            // An empty body hides the text object, so the other branch has to switch it on again
            // for a later ad that has one.
            if (body.Length == 0) descriptionText.gameObject.SetActive(false);
            else
            {
                if (infoGroup != null) infoGroup.SetActive(true);
                descriptionText.gameObject.SetActive(true);
                descriptionText.text = body;
                Registered(ad.RegisterBodyTextGameObject(descriptionText.gameObject), "BodyText");
            }
        }
        (Texture2D? icon, Texture2D? main) = IconAndMain(ad);
        // The icon may be one of the ad's images: with no icon and images A and B, A goes here and
        // B becomes the main picture; with A alone, A fills both.
        if (miniIcon != null)
        {
            miniIcon.gameObject.SetActive(icon is not null);
            if (icon is not null)
            {
                miniIcon.sprite = Sprite.Create(icon);
                if (infoGroup != null) infoGroup.SetActive(true);
                Registered(ad.RegisterIconImageGameObject(miniIcon.gameObject), "IconImage");
            }
        }
        if (mainImage == null)
        {
            Logs.LogError(Tag + "ad MainImage cannot be null!");
            return false;
        }
        if (main is null) return false;
        mainImage.color = Color.white;
        mainImage.sprite = Sprite.Create(main);
        int failed = ad.RegisterImageGameObjects(new List<GameObject> { mainImage.gameObject });
        // A failed registration is only logged; the picture is on screen by now, so the result
        // stays true.
        Registered(failed == 0, "ImageGameObjects");
        return true;
    }
}
