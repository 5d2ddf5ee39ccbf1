/*
 * Computes a dp size and position for a rectangular banner and keeps one view built from them.
 * Show stores the geometry and the wish to be visible, and DoRequest later passes the geometry to
 * a new BannerView, hidden if nothing wants it shown yet. OnAdLoaded then reveals the view when
 * isShowing is set. The geometry is read only when a view is built, so a view already loaded keeps
 * its old place until the next request.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Kits.Ads.Mobile;

namespace Zarq.Api.Ads;

/// <summary>The MREC slot of the mobile ads kit: a 300×250 dp banner view placed over the game's panels.</summary>
public sealed class MRecAdmob : AdmodSlotBase
{
    private BannerView? ad;
    private AdSize adSize = AdSize.MediumRectangle;
    private Vector2 adSizePixel;
    private (int x, int y) adPosition;
    private readonly bool showOnBottom;
    private bool isShowing;
    private bool destroying;

    public MRecAdmob(string adSlotID, bool showOnBottom, bool enableLog) : base(adSlotID, enableLog) => this.showOnBottom = showOnBottom;

    public override AdSlotFormat AdType => AdSlotFormat.MRec;
    public override bool IsLoaded => ad is not null && !isRequesting;
    public bool IsShowing => isShowing;
    public (int x, int y) Position => adPosition;

    public void Show(string? placement, float yPadding, (int x, int y)? size)
    {
        SetPlacement(placement);
        float d = Screen.dpi / 160f;
        if (size is { } px)
        {
            // At 320 dpi d is 2, so 600 × 500 px become 300 × 250 dp. A negative result, including
            // the -1 for an unusable quotient, falls back to the MediumRectangle side.
            int w = DpOf(px.x, d), h = DpOf(px.y, d);
            if (w < 0)
            {
                Log(string.Format(CultureInfo.InvariantCulture, "Invalid adSize width = {0}dp. Use default = 320dp", w));
                w = AdSize.MediumRectangle.Width;
            }
            if (h < 0)
            {
                Log(string.Format(CultureInfo.InvariantCulture, "Invalid adSize height = {0}dp. Use default = 50dp", h));
                h = AdSize.MediumRectangle.Height;
            }
            adSize = new AdSize(w, h);
            adSizePixel = new Vector2(px.x, px.y);
        }
        else
        {
            adSize = AdSize.MediumRectangle;
            adSizePixel = new Vector2(adSize.Width, adSize.Height) * d;
        }
        // Centres the view horizontally: 1080 px at 480 dpi gives 540 / 3 - 300 / 2 = 30 dp. At
        // the bottom of a 2400 px screen with 150 px padding, y is 2250 / 3 - 250 = 500 dp; at the
        // top it is 50 dp.
        int x = (int)MathF.Abs(Screen.width / 2 / d - adSize.Width / 2);
        int y = showOnBottom ? (int)MathF.Abs((Screen.height - yPadding) / d - adSize.Height) : (int)MathF.Abs(yPadding / d);
        adPosition = (x, y);
        destroying = false;
        if (IsAvailable && !isShowing) ad!.Show();
        // Set even when no view is ready, since OnAdLoaded reads it to show a view that arrives
        // later.
        isShowing = true;
    }

    private static int DpOf(int pixels, float d)
    {
        // A dpi of 0 makes the quotient infinite or NaN, which has no meaningful int value, so it
        // is caught before the cast.
        float v = pixels / d;
        return float.IsFinite(v) && v >= int.MinValue && v <= int.MaxValue ? (int)v : -1;
    }

    protected override void DoRequest()
    {
        ad?.Destroy();
        ad = null;
        destroying = false;
        Log(string.Format(CultureInfo.InvariantCulture, "Request Start at ({0}, {1}), size=({2},{3}).", adPosition.x, adPosition.y, adSize.Width, adSize.Height));
        var view = new BannerView(adSlotId, adSize, adPosition.x, adPosition.y);
        ad = view;
        view.OnBannerAdLoaded += () => FromKit(() => { if (ad == view) OnAdLoaded(); }, "Loaded");
        // The view is dropped before the failure is reported, so IsLoaded stays false once
        // isRequesting is cleared.
        view.OnBannerAdLoadFailed += e => FromKit(() => { if (ad == view) { ad = null; view.Destroy(); OnAdFailedToLoad(e); } }, "LoadFailed");
        view.OnAdFullScreenContentOpened += () => FromKit(OnAdFullScreenContentOpened, "Opened");
        view.OnAdFullScreenContentClosed += () => FromKit(OnAdFullScreenContentClosed, "Closed");
        view.OnAdPaid += v => FromKit(() => OnAdPaid(v), "Paid");
        view.OnAdClicked += () => FromKit(OnAdClicked, "Clicked");
        if (!isShowing) view.Hide();
        view.LoadAd(CreateAdRequest());
    }

    public override void OnAdLoaded()
    {
        base.OnAdLoaded();
        if (destroying)
        {
            Destroy();
            return;
        }
        if (isShowing)
        {
            ad?.Show();
            SafeCallback(onAdDisplayed);
        }
        Log(string.Format(CultureInfo.InvariantCulture, "Prepare Show MRec at ({0}, {1})dp, size=({2},{3})dp.", adPosition.x, adPosition.y, adSize.Width, adSize.Height));
    }

    /// <summary>
    /// Unlike the base version, this leaves onAdClose untouched. With isShowing cleared first, a
    /// replacement view loads hidden and waits for the next Show.
    /// </summary>
    public override void OnAdFullScreenContentClosed()
    {
        Log("OnAdFullScreenContentClosed");
        isShowing = false;
        NewRequest(true);
    }

    public override void Hide()
    {
        if (ad is null) return;
        isShowing = false;
        ad.Hide();
    }

    public override void Destroy()
    {
        if (ad is not null)
        {
            Log("Destroyed.");
            isShowing = false;
            isRequesting = false;
            ad.Destroy();
            ad = null;
        }
        else if (isRequesting)
        {
            // Waiting for its delay or loading: clear the request so the next show loads again.
            destroying = true;
            isRequesting = false;
        }
    }

    /// <summary>
    /// Zero without a view, while SizeEstimate keeps the size from the last Show, or zero before
    /// the first one.
    /// </summary>
    public Vector2 Size => ad is not null ? adSizePixel : Vector2.Zero;
    public Vector2 SizeEstimate => adSizePixel;
}
