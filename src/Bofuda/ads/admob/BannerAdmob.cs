/*
 * Keeps one banner view at a time and tells its listener the height to reserve in the layout. Show
 * reveals the loaded view or starts a request; after the retry delay the base class runs
 * DoRequest, which replaces the old view, wires its events and starts the load. Kit events come
 * back through FromKit, and OnAdLoaded marks the banner as showing. The fields ad and isRequesting
 * together tell a loading view from a ready one, and destroying ends a request still waiting for
 * its delay.
 */
using System.Globalization;
using Engine;
using Kits.Ads.Mobile;

namespace Zarq.Api.Ads;

/// <summary>The banner slot of the mobile ads kit, optionally collapsible; it reports its height in layout units.</summary>
public sealed class BannerAdmob : AdmodSlotBase
{
    /// <summary>
    /// Set as soon as the view is created, before its load finishes, so a non-null value alone does
    /// not mean the banner is ready.
    /// </summary>
    private BannerView? ad;
    private readonly AdSize bannerSize;
    private readonly int bannerPosition;
    private bool isBannerShowing;
    private bool destroying;
    private readonly bool useCollapsible;
    private bool autoRefreshCollapsible;
    private readonly Action<float>? onHeightChanged;
    private string lastUUID = "";
    private bool useNewUUID;
    private readonly float bannerHeightRatio = 1f;
    /// <summary>
    /// Filled by the first positive measurement and kept when the view is destroyed, so
    /// BannerHeightEstimate can still answer between two views.
    /// </summary>
    private float bannerHeightCache;

    public BannerAdmob(string adSlotID, BannerSize size, bool useCollapsible, bool autoRefreshCollapsible, bool showOnBottom,
        bool enableLog, Action<float>? onHeightChanged) : base(adSlotID, enableLog)
    {
        this.useCollapsible = useCollapsible;
        this.autoRefreshCollapsible = autoRefreshCollapsible;
        this.onHeightChanged = onHeightChanged;
        bannerPosition = showOnBottom ? 1 : 0;
        bannerSize = size switch
        {
            BannerSize.SmartBanner => AdSize.SmartBanner,
            BannerSize.Banner_320x50 => AdSize.Banner,
            BannerSize.IABBanner_468x60 => AdSize.IABBanner,
            BannerSize.Leaderboard_728x90 => AdSize.Leaderboard,
            _ => AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidthDp),
        };
        if (size is BannerSize.AdaptiveBanner or BannerSize.SmartBanner) bannerHeightRatio = HeightRatio(Screen.dpi / 160f);
    }

    /// <summary>Layout units per banner pixel, by screen density.</summary>
    public static float HeightRatio(float d)
    {
        // The factor is 2 up to density 1, falls to 1.3 at density 2 and 0.73 at density 3, then
        // stays there. At 240 dpi d is 1.5, f is 1.3 + 0.7 × 0.5 = 1.65 and the result is 2.475.
        float f = d <= 2f ? 1.3f + 0.7f * Mathx.Clamp01(2f - d) : d < 3f ? 1.3f - 0.57f * Mathx.Clamp01(d - 2f) : 0.73f;
        return d * f;
    }

    public override AdSlotFormat AdType => AdSlotFormat.Banner;
    public override bool IsLoaded => ad is not null;
    public bool IsShowing => isBannerShowing;
    public bool IsDestroying => destroying;
    public string LastUUID => lastUUID;
    public BannerView? View => ad;

    public void SetAutoRefresh(bool value) => autoRefreshCollapsible = value;

    protected override void DoRequest()
    {
        // A destroy that landed while this request waited for its delay ends the request here,
        // so the next show can request again.
        if (destroying)
        {
            isRequesting = false;
            return;
        }
        Log("Request starting...");
        Clean();
        // Clean lowers this flag when it drops an old view, so it is raised again for the new
        // load.
        isRequesting = true;
        var view = new BannerView(adSlotId, bannerSize, bannerPosition == 1 ? AdPosition.Bottom : AdPosition.Top);
        ad = view;
        view.OnBannerAdLoaded += () => FromKit(() => { if (ad == view) OnAdLoaded(); }, "Loaded");
        // Forget must come first: FailedToLoad clears isRequesting, and with the failed view still
        // held IsAvailable would report it as ready.
        view.OnBannerAdLoadFailed += e => FromKit(() => { if (ad == view) { Forget(); OnAdFailedToLoad(e); } }, "LoadFailed");
        view.OnAdFullScreenContentOpened += () => FromKit(OnAdFullScreenContentOpened, "Opened");
        view.OnAdFullScreenContentClosed += () => FromKit(OnAdFullScreenContentClosed, "Closed");
        view.OnAdPaid += v => FromKit(() => OnAdPaid(v), "Paid");
        view.OnAdClicked += () => FromKit(OnAdClicked, "Clicked");
        AdRequest request = CreateAdRequest();
        if (useCollapsible)
        {
            request.Extras["collapsible"] = bannerPosition == 1 ? "bottom" : "top";
            if (!autoRefreshCollapsible)
            {
                // The id is reused across requests unless the last two-argument Show asked for a
                // new one; the one-argument Show leaves that choice unchanged.
                if (useNewUUID || lastUUID.Length == 0) lastUUID = Guid.NewGuid().ToString();
                request.Extras["collapsible_request_id"] = lastUUID;
                Log(string.Format(CultureInfo.InvariantCulture, "Load collapsible with UUID={0}, newUUID={1}", lastUUID, useNewUUID));
            }
        }
        view.LoadAd(request);
    }

    private void Forget()
    {
        ad?.Destroy();
        ad = null;
        isBannerShowing = false;
    }

    private void Clean()
    {
        if (ad is null) return;
        Log("Destroyed.");
        isBannerShowing = false;
        isRequesting = false;
        ad.Destroy();
        ad = null;
        SendHeight(0f);
    }

    private void SendHeight(float height)
    {
        Action<float>? changed = onHeightChanged;
        if (changed is not null) Excutor.Schedule(() => changed(height));
    }

    public void Show(string? placement, bool useNewUUID)
    {
        this.useNewUUID = useNewUUID;
        Show(placement);
    }

    public void Show(string? placement)
    {
        SetPlacement(placement);
        destroying = false;
        if (IsAvailable)
        {
            if (isBannerShowing) return;
            Log("Show Start.");
            isBannerShowing = true;
            ad!.Show();
            SendHeight(BannerHeight);
        }
        else if (!AutoRequest) Request();
    }

    /// <summary>
    /// While a view is loading, ad is set but isRequesting is true, so the answer is false and no
    /// second request starts.
    /// </summary>
    public override bool IsAvailable
    {
        get
        {
            bool loaded = IsLoaded;
            if (!loaded && AutoRequest) Request();
            return loaded && !isRequesting;
        }
    }

    public override void OnAdLoaded()
    {
        base.OnAdLoaded();
        isBannerShowing = true;
        SendHeight(BannerHeight);
        if (destroying) Clean();
    }

    public override void OnAdFullScreenContentOpened()
    {
        base.OnAdFullScreenContentOpened();
        isBannerShowing = true;
        SendHeight(BannerHeight);
    }

    /// <summary>
    /// The base version is not called, because its NewRequest could make DoRequest destroy a banner
    /// that is still in use.
    /// </summary>
    public override void OnAdFullScreenContentClosed()
    {
        Log("OnAdFullScreenContentClosed");
        SendHeight(BannerHeight);
    }

    public override void Hide()
    {
        if (ad is null) return;
        isBannerShowing = false;
        ad.Hide();
        SendHeight(BannerHeight);
    }

    public override void Destroy()
    {
        destroying = true;
        Log("Destroyed triggered");
        Clean();
    }

    public float BannerHeight
    {
        get
        {
            if (ad is null) return 0f;
            // Pixels become dp, then layout units: 150 px at 480 dpi give 50 dp, and an adaptive
            // banner's ratio of 2.19 makes that 109.5. Math.Max keeps a dpi of 0 from dividing by
            // zero.
            if (bannerHeightCache <= 0f) bannerHeightCache = ad.GetHeightInPixels() * 160f / Math.Max(1f, Screen.dpi) * bannerHeightRatio;
            return bannerHeightCache;
        }
    }

    public float BannerHeightEstimate => ad is not null ? BannerHeight : bannerHeightCache;

    public int BannerHeightEstimateDp => bannerSize.Height;
}
