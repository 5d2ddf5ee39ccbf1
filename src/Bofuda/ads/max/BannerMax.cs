/*
 * Takes a banner through create, load, show, hide and destroy. A Show with no loaded ad leads to
 * DoRequest, which creates the banner, and OnAdLoaded then puts it on screen. The fields ad,
 * isBannerShowing and isRequesting hold the state, and Clean resets them together. The destroying
 * flag stays on from Destroy until the next Show, so requests and loads that arrive late are
 * undone. Changes of visible height go out through SendHeight.
 */
using Engine;
using Kits.Ads.Mediation;

namespace Zarq.Api.Ads;

/// <summary>The banner slot of the mediation kit; the kit loads a created banner by itself.</summary>
public sealed class BannerMax : MaxSlotBase
{
    private readonly BannerSize bannerSize;
    private readonly int bannerPosition;
    private MediationAdInfo? ad;
    private bool isBannerShowing;
    private bool destroying;
    private readonly Action<float>? onHeightChanged;
    private float bannerHeightCache;

    public BannerMax(string adSlotID, BannerSize size, bool showOnBottom, bool autoRefresh, bool enableLog, Action<float>? onHeightChanged)
        : base(adSlotID, enableLog, MediationKit.Banner)
    {
        bannerSize = size;
        bannerPosition = showOnBottom ? MediationKit.BottomCenter : MediationKit.TopCenter;
        this.onHeightChanged = onHeightChanged;
    }

    public override AdSlotFormat AdType => AdSlotFormat.Banner;
    public override bool IsLoaded => ad is not null;
    public bool IsShowing => isBannerShowing;
    public bool IsDestroying => destroying;

    protected override void DoRequest()
    {
        if (destroying)
        {
            // A destroy landed while this request waited: end the request so the next show loads again.
            isRequesting = false;
            return;
        }
        Log("Request starting...");
        Clean();
        // Set again because Clean has just cleared it; a Destroy before the load completes relies
        // on it to remove a banner that has no ad yet.
        isRequesting = true;
        Log("CreateBanner");
        MediationKit.CreateBanner(adSlotId, bannerPosition);
        if (bannerSize != BannerSize.AdaptiveBanner) MediationKit.SetBannerExtraParameter(adSlotId, "adaptive_banner", "false");
        MediationKit.SetBannerBackgroundColor(adSlotId, new Color(0f, 0f, 0f, 0f));
        _ = Height;
    }

    /// <summary>
    /// Banner height scaled by the screen's density ratio; at 480 dpi the value passed to
    /// HeightRatio is 3. Only a positive result is kept, so a height of 0 is measured again on the
    /// next read.
    /// </summary>
    private float Height
    {
        get
        {
            if (bannerHeightCache <= 0f)
            {
                float h = bannerSize != BannerSize.AdaptiveBanner ? MediationKit.GetBannerLayoutHeight(adSlotId) : MediationKit.GetAdaptiveBannerHeight(-1);
                bannerHeightCache = h * BannerAdmob.HeightRatio(Screen.dpi / 160f);
            }
            return bannerHeightCache;
        }
    }

    public float BannerHeight => ad is null ? 0f : isBannerShowing ? Height : 0f;
    public float BannerHeightEstimate => Height;
    public int BannerHeightEstimateDp => MediationKit.IsTablet() ? 90 : 50;

    private void SendHeight(float h)
    {
        Action<float>? changed = onHeightChanged;
        if (changed is not null) Excutor.Schedule(() => changed(h));
    }

    public override void OnAdLoaded(MediationAdInfo info)
    {
        base.OnAdLoaded(info);
        ad = info;
        // The first load shows the banner without waiting for a Show call; a load that arrives
        // while it is already showing only replaces ad.
        if (!isBannerShowing && !destroying)
        {
            Log("Show Start by Loaded.");
            isBannerShowing = true;
            MediationKit.ShowBanner(adSlotId);
            SendHeight(Height);
        }
        if (destroying) Clean();
    }

    public void Show(string? placement)
    {
        SetPlacement(placement);
        // Cleared before IsAvailable is read or Request is called, since DoRequest gives up while
        // destroying is true.
        destroying = false;
        if (IsAvailable)
        {
            if (isBannerShowing) return;
            Log("Show Start.");
            isBannerShowing = true;
            MediationKit.ShowBanner(adSlotId);
            SendHeight(Height);
        }
        else if (!AutoRequest) Request();
    }

    protected override void OnAdExpanded() => OnAdFullScreenContentOpened();

    /// <summary>
    /// A collapse counts as the loss of the ad: IsLoaded turns false and listeners get height 0.
    /// </summary>
    protected override void OnAdCollapsed()
    {
        Log("OnAdFullScreenContentClosed");
        ad = null;
        isBannerShowing = false;
        SendHeight(0f);
    }

    public override void Hide()
    {
        // With no ad there is nothing to hide and no height is sent. Otherwise ad is kept, so a
        // later Show needs no new load.
        if (ad is null) return;
        Log("Hide Banner");
        isBannerShowing = false;
        MediationKit.HideBanner(adSlotId);
        SendHeight(0f);
    }

    private void Clean()
    {
        if (ad is null && !isRequesting) return;
        if (ad is not null) Log("Destroyed.");
        ad = null;
        isBannerShowing = false;
        isRequesting = false;
        MediationKit.DestroyBanner(adSlotId);
        SendHeight(0f);
    }

    public override void Destroy()
    {
        destroying = true;
        Log("Destroy triggered.");
        Clean();
    }
}
