using Engine;
using Kits.Ads.Mobile;

namespace Zarq.Api.Ads;

/// <summary>
/// A native ad drawn on 3D surfaces and texts in the world; taps on them (through the physics
/// raycaster) are the ad's clicks, so each registered surface gets a box collider when it has none.
/// </summary>
public sealed class NativeAdView_3D : NativeAdViewBase
{
    public Texture2D? defaultMainTex;
    public Renderer? adChoice;
    public Renderer? mainTexture;
    public Renderer? miniIcon;
    public TextMesh? headText;
    public TextMesh? bodyText;

    public override void SetDefaultTexture()
    {
        if (mainTexture == null) return;
        if (defaultMainTex != null)
        {
            mainTexture.material.color = Color.white;
            mainTexture.material.mainTexture = defaultMainTex;
            return;
        }
        mainTexture.material.color = new Color(1f, 1f, 1f, 0f);
        if (miniIcon != null) miniIcon.gameObject.SetActive(false);
        base.SetDefaultTexture();
    }

    protected override bool OnDisplayNativeAd(NativeAd ad)
    {
        if (adChoice == null) Logs.LogError(Tag + "adChoice cannot be null!");
        else if (ad.GetAdChoicesLogoTexture() is { } logo)
        {
            adChoice.material.mainTexture = logo;
            adChoice.gameObject.SetActive(true);
            Registered(ad.RegisterAdChoicesLogoGameObject(ClickArea(adChoice.gameObject)), "AdChoices");
        }
        if (headText != null)
        {
            headText.text = ad.GetHeadlineText();
            Registered(ad.RegisterHeadlineTextGameObject(ClickArea(headText.gameObject)), "HeadlineText");
        }
        string body = ad.GetBodyText();
        if (bodyText != null && body.Length > 0)
        {
            bodyText.text = body;
            Registered(ad.RegisterBodyTextGameObject(ClickArea(bodyText.gameObject)), "BodyText");
        }
        (Texture2D? icon, Texture2D? main) = IconAndMain(ad);
        if (miniIcon != null)
        {
            miniIcon.gameObject.SetActive(icon is not null);
            if (icon is not null)
            {
                miniIcon.material.mainTexture = icon;
                Registered(ad.RegisterIconImageGameObject(ClickArea(miniIcon.gameObject)), "IconImage");
            }
        }
        if (mainTexture == null)
        {
            Logs.LogError(Tag + "ad mainTexture cannot be null!");
            return false;
        }
        if (main is null) return false;
        mainTexture.material.color = Color.white;
        mainTexture.material.mainTexture = main;
        int failed = ad.RegisterImageGameObjects(new List<GameObject> { ClickArea(mainTexture.gameObject) });
        Registered(failed == 0, "ImageGameObjects");
        return true;
    }

    // A surface without a collider cannot be tapped in the world: give it a box of its own size.
    private static GameObject ClickArea(GameObject go)
    {
        if (go.GetComponent<Collider>() == null) go.AddComponent<BoxCollider>();
        return go;
    }
}
