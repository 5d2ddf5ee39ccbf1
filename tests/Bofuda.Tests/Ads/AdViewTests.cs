/*
 * Checks the components that put ads into the game's screens: reward button, banner spacer, safe
 * area, MREC placeholder, native views and app-open trigger. Most tests start the rig, build a
 * small object tree, run some frames and read what the component did to its widgets. Objects whose
 * fields must be filled first are kept inactive and switched on afterwards, since the component
 * reads its fields when it wakes. Switching such an object off again is how the MREC and native
 * tests make a view let go of its ad.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kits.Ads.Server;
using Zarq;
using Zarq.Api.Ads;

namespace Bofuda.Tests.Ads;

public sealed class AdViewTests : IDisposable
{
    private readonly AdsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The object is active, so the component can wake as it is added. The RectTransform is there
    /// by then, but fields the caller sets on the result come later.
    /// </summary>
    private static T Make<T>(string name) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        return go.AddComponent<T>();
    }

    [Fact]
    public void The_reward_button_greys_out_without_a_video_tells_the_player_and_turns_on_when_one_loads()
    {
        // Filling is turned off before Start so that no rewarded video is already loaded when the
        // button wakes.
        AdServer.Settings.SetFill(0);
        AdsManager ads = _rig.Start();
        var go = new GameObject("Reward");
        go.SetActive(false); // authored: the fields are set before the component wakes
        go.AddComponent<RectTransform>();
        var button = go.AddComponent<Button>();
        var mask = new GameObject("Mask").AddComponent<Button>();
        var rb = go.AddComponent<RewardAdButton>();
        rb.disableMask = mask;
        rb.button = button;
        go.SetActive(true);
        _rig.Run(0.1f);
        Assert.False(button.interactable);
        Assert.True(mask.gameObject.activeSelf);
        // The mask covers the disabled button and takes the tap in its place, which is what lets
        // the player be told why nothing plays.
        mask.onClick.Invoke();
        Assert.Equal("AD NOT AVAILABLE!", _rig.Notice);

        AdServer.Settings.SetFill(1);
        _rig.Run(70f); // the rewarded slot's retry comes round and fills
        Assert.True(ads.HasRewardVideo);
        Assert.True(button.interactable);
        Assert.False(mask.gameObject.activeSelf);
    }

    [Fact]
    public void The_banner_spacer_and_the_safe_area_follow_the_banner_height_and_take_no_room_without_one()
    {
        AdsManager ads = _rig.Start();
        var spacer = Make<BannerAdListener>("Spacer");
        spacer.bonusDelta = 12;
        var safe = Make<SafeArea>("Safe");
        safe.mask = false;
        int showing = 0, hidden = 0;
        safe.onBannerShowing.AddListener(() => showing++);
        safe.onBannerHide.AddListener(() => hidden++);
        _rig.Run(0.1f);
        RectTransform rt = spacer.GetComponent<RectTransform>()!;
        RectTransform panel = safe.GetComponent<RectTransform>()!;
        // The bonus of 12 is not applied while there is no banner, so the spacer stays at 0.
        Assert.Equal((0f, 0f), (rt.sizeDelta.Y, panel.sizeDelta.Y));
        Assert.Equal(new Vector2(0f, 1f), panel.pivot); // the banner sits at the bottom
        ads.ShowBanner("home");
        _rig.Run(3f);
        float h = ads.GetBannerHeight();
        Assert.True(h > 0);
        // The spacer grows by the banner height plus its bonus: a height of 100 would give 112.
        Assert.Equal(h + 12, rt.sizeDelta.Y, 3);
        // The panel shrinks instead, by the height converted to canvas units. Its pivot at the top
        // edge means the room is taken from the bottom.
        Assert.Equal(-h * SafeArea.canvasRatio, panel.sizeDelta.Y, 3);
        Assert.Equal(1, showing);
        // The hide event may already have fired before any banner was shown, so only the increase
        // is checked.
        int hiddenBefore = hidden;
        ads.DestroyBanner();
        _rig.Run(0.2f);
        Assert.Equal((0f, 0f), (rt.sizeDelta.Y, panel.sizeDelta.Y));
        Assert.True(hidden > hiddenBefore);

        // The panel listens for height changes. Once it is destroyed, the next banner must not
        // reach it, and an exception in the run below would fail the test.
        Engine.Object.Destroy(safe.gameObject);
        _rig.Run(0.1f);
        ads.ShowBanner("home");
        _rig.Run(3f); // a destroyed panel is no longer called
    }

    [Fact]
    public void The_MREC_placeholder_takes_the_MRECs_size_once_shown_and_hides_it_once()
    {
        AdsManager ads = _rig.Start();
        var slot = MaxMediation.Instance!.MRecSlot!;
        var place = new GameObject("Place");
        place.SetActive(false);
        // An authored size that differs from both zero and the ad's size, so each change made by
        // the component can be seen.
        place.AddComponent<RectTransform>().sizeDelta = new Vector2(10, 10);
        var mrec = place.AddComponent<MRecAdsPlacement>();
        mrec.placement = "shop";
        mrec.hideOnEnable = true;
        place.SetActive(true);
        // The placeholder collapses as soon as it is enabled, before any frame runs, and takes no
        // room until the MREC is displayed.
        Assert.Equal(Vector2.Zero, place.GetComponent<RectTransform>()!.sizeDelta);
        _rig.Run(3f);
        Assert.True(mrec.mrecDisplayed);
        Assert.True(slot.IsShowing);
        Assert.True(global::Kits.Ads.Mediation.MediationKit.IsShowing("max-mrec")); // the panel is on screen
        Assert.Equal(ads.GetMRecSizeEstimate(), place.GetComponent<RectTransform>()!.sizeDelta);
        // Disabling the placeholder hides the MREC at once: the checks that follow run without a
        // frame in between.
        place.SetActive(false);
        Assert.False(slot.IsShowing);
        Assert.False(mrec.mrecDisplayed);
        Assert.Contains("LogAdMRecDisplayed", _rig.Tracked);
    }

    [Fact]
    public void A_native_view_is_filled_once_with_the_ads_headline_body_and_images()
    {
        // The native slot is needed when the back end starts, so the flag comes before Start.
        _rig.Admob.useNativeAd = true;
        _rig.Start();
        var go = new GameObject("NativeView");
        go.SetActive(false);
        var view = go.AddComponent<NativeAdView_UI>();
        view.headText = new GameObject("Head").AddComponent<Text>();
        view.descriptionText = new GameObject("Body").AddComponent<Text>();
        view.mainImage = new GameObject("Main").AddComponent<Image>();
        view.miniIcon = new GameObject("Icon").AddComponent<Image>();
        view.adChoice = new GameObject("Choice").AddComponent<Image>();
        view.screenName = "home";
        go.SetActive(true);
        _rig.Run(0.2f);
        Assert.True(view.listenerRegisterd);
        Assert.StartsWith("Punch Party", view.headText.text);
        // The fake ad writes its unit id into the body text, which proves that the text came from
        // the mobile kit's native unit.
        Assert.Contains("unit admob-native", view.descriptionText.text);
        Assert.NotNull(view.mainImage.sprite);
        Assert.Contains("LogAdNativeAvailable", _rig.Tracked);
        Assert.Equal(1, AdmobMediation.Instance!.NativeSlot!.Showing ? 1 : 0);
    }

    [Fact]
    public void A_native_view_in_the_world_is_clicked_by_a_tap_on_its_surfaces_and_not_after_release()
    {
        _rig.Admob.useNativeAd = true;
        _rig.Start();
        // A tap reaches the quad through the main camera and its raycaster. The camera stands 10
        // units in front of the origin, where the quad lies, so a tap in the middle of the screen
        // hits it.
        var cam = new GameObject("cam") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.AddComponent<PhysicsRaycaster>();
        cam.transform.position = new Vector3(0, 0, -10);
        var go = new GameObject("NativeView3D");
        go.SetActive(false);
        var view = go.AddComponent<NativeAdView_3D>();
        GameObject main = GameObject.CreatePrimitive(PrimitiveType.Quad);
        main.transform.SetParent(go.transform, false);
        view.mainTexture = main.GetComponent<MeshRenderer>();
        view.headText = new GameObject("Head").AddComponent<TextMesh>();
        view.headText.transform.position = new Vector3(5, 5, 0); // off the tap
        go.SetActive(true);
        _rig.Run(0.2f);
        Assert.True(view.listenerRegisterd);
        Assert.StartsWith("Punch Party", view.headText.text);
        Assert.NotNull(view.mainTexture!.material.mainTexture);
        Assert.NotNull(main.GetComponent<Collider>()); // the surface got its click area

        // Cleared just before the tap, so only the click can set it again.
        AdsManager.PauseInsideApp = false;
        Tap();
        Assert.True(AdsManager.PauseInsideApp); // the kit counted the click, the manager heard it
        var area = main.GetComponent<global::Kits.Ads.Mobile.NativeAdClickArea>()!;
        // The click area records which part of the ad its surface stands for, here the main image.
        Assert.Equal("image", area.asset);

        go.SetActive(false); // releases the ad: a later tap is no click
        AdsManager.PauseInsideApp = false;
        Tap();
        Assert.False(AdsManager.PauseInsideApp);
    }

    [Fact]
    public void A_raw_image_native_view_shows_the_icon_and_refuses_a_missing_image()
    {
        _rig.Admob.useNativeAd = true;
        _rig.Start();
        var go = new GameObject("NativeRaw");
        go.SetActive(false);
        var view = go.AddComponent<NativeAdView_RawImage>();
        // The main image is left out on purpose. The view still registers and fills its other
        // widgets, but the loading object stays up.
        view.loadingObj = new GameObject("Loading");
        view.headText = new GameObject("Head").AddComponent<Text>();
        view.adChoice = new GameObject("Choice").AddComponent<RawImage>();
        go.SetActive(true);
        _rig.Run(0.2f);
        Assert.True(view.listenerRegisterd);
        Assert.True(view.loadingObj.activeSelf); // no image widget: the ad is not drawn
        Assert.NotNull(view.adChoice.texture);

        // Switching the view off releases its ad. Switching it on again, now with an image widget,
        // asks for a new one.
        go.SetActive(false);
        view.mainImage = new GameObject("Main").AddComponent<RawImage>();
        go.SetActive(true);
        _rig.Run(2f); // the released ad is loaded again
        Assert.False(view.loadingObj.activeSelf);
        Assert.Equal(64, view.mainImage.texture!.width); // the icon, not a wide image
        Assert.Equal(Color.white, view.mainImage.color);
    }

    /// <summary>
    /// Touches the centre of a 1080 by 1920 screen. Press and release each get a frame of their
    /// own, so that the input code sees both.
    /// </summary>
    private void Tap()
    {
        _rig.Host.Touch.Begin(540, 960);
        _rig.Run(1f / 60f);
        _rig.Host.Touch.End();
        _rig.Run(1f / 60f);
    }

    [Fact]
    public void Dp_and_pixels_convert_at_the_screen_dpi()
    {
        _rig.Host.SetScreen(1080, 1920, 480);
        // At 480 dpi one dp is 480 / 160 = 3 pixels, so 50 dp give 150 pixels, and 50 pixels give
        // 16.67 dp, cut down to 16.
        Assert.Equal((150, 16), (50.DpToPixel(), 50.PixelToDp()));
        _rig.Host.SetScreen(1080, 1920, 0);
        // A dpi of 0 does not throw: the conversion ends in int.MinValue, which callers can meet
        // where the screen reports no dpi.
        Assert.Equal(int.MinValue, 50.PixelToDp());
    }

    [Fact]
    public void The_app_open_trigger_shows_the_ad_once_per_run_then_fades_in_to_the_home_banner()
    {
        // The value is discarded because the read itself is what counts, and it has to come before
        // the play count is set to 5.
        _ = UserData.FirstInstall; // this run is the first after install...
        UserData.PlayTimes = 5;
        _rig.Admob.aoaOpenFirstInstallEnable = true; // ...and app-open ads are allowed for it
        AdsManager ads = _rig.Start();
        var first = new GameObject("Trigger").AddComponent<AOAOpenTrigger>();
        _rig.Run(0.1f);
        Assert.Equal("admob-aoa", _rig.Showing.UnitId);
        _rig.Showing.Close();
        // Closing the ad lets the trigger go on: the run covers one fade and the request for the
        // home banner.
        _rig.Run(2f);
        Assert.Equal(1, AdsTransition.FadeOuts);
        Assert.Equal("home", ads.currentBannerPlacement);

        // A second trigger in the same run gets no ad but still fades, so the player is not held
        // up waiting for one.
        var second = new GameObject("Trigger").AddComponent<AOAOpenTrigger>();
        _rig.Run(0.1f);
        Assert.Null(AdServer.Showing);
        Assert.Equal(2, AdsTransition.FadeOuts);
        Assert.False(AOAOpenTrigger.FirstSession);
    }
}
