/*
 * Takes an MREC panel through placing, creating, loading, showing and destroying. Show records the
 * wish in isShowing; if no ad is loaded, the panel appears later from OnAdLoaded. The position is
 * only read when DoRequest creates the panel, so a new one needs a fresh request to take effect.
 * The destroying flag holds from Destroy until the next Show that gets past the isShowing check,
 * and meanwhile requests are dropped and late loads cleaned away.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Kits.Ads.Mediation;

namespace Zarq.Api.Ads;

/// <summary>The MREC slot of the mediation kit: a 300×250 dp panel at a fixed or a custom position.</summary>
public sealed class MRecMax : MaxSlotBase
{
    private MediationAdInfo? ad;
    private bool isShowing;
    private bool destroying;
    private int fixedPosition = MediationKit.BottomCenter;
    private Vector2 customPosition;
    private Vector2 adSizePixel;
    private bool showOnBottom;

    public MRecMax(string adSlotID, float yPadding, bool onBottom, bool enableLog) : base(adSlotID, enableLog, MediationKit.MRec)
    {
        // Size and side must be set before SetPaddingY, which computes the position from both.
        adSizePixel = new Vector2(300f, 250f) * Density;
        showOnBottom = onBottom;
        if (yPadding > 0)
        {
            Log(string.Format(CultureInfo.InvariantCulture, "MRec init with yPadding={0}dp, onBottom={1}", yPadding, onBottom));
            SetPaddingY(yPadding, false);
        }
        else FixAt(onBottom);
    }

    public MRecMax(string adSlotID, bool showOnBottom, bool enableLog) : base(adSlotID, enableLog, MediationKit.MRec)
    {
        adSizePixel = new Vector2(300f, 250f) * Density;
        this.showOnBottom = showOnBottom;
        FixAt(showOnBottom);
    }

    private void FixAt(bool bottom)
    {
        fixedPosition = bottom ? MediationKit.BottomCenter : MediationKit.TopCenter;
        Log("MRec init with fixedPosition=" + (bottom ? "BottomCenter" : "TopCenter"));
    }

    private static float Density
    {
        get
        {
            float k = MediationKit.GetScreenDensity();
            return BannerAdmob.HeightRatio(k);
        }
    }

    public override AdSlotFormat AdType => AdSlotFormat.MRec;
    public override bool IsLoaded => ad is not null;
    public bool IsShowing => isShowing;
    public Vector2 CustomPosition => customPosition;

    /// <summary>
    /// Stores a position in dp, centred across the screen; zero or negative padding is ignored.
    /// With a 1080×1920 screen, Density 3 and padding 60, the panel is 900×750 pixels, so X = (540
    /// - 450) / 3 = 30 and the bottom Y = (1920 - 750) / 3 - 60 = 330. At the top, Y is the padding
    /// itself.
    /// </summary>
    public void SetPaddingY(float yPadding, bool destroyCurrent)
    {
        if (yPadding <= 0) return;
        float d = Density;
        customPosition.X = (Screen.width / 2 - adSizePixel.X * 0.5f) / d;
        customPosition.Y = showOnBottom ? (Screen.height - adSizePixel.Y) / d - yPadding : yPadding;
        Log(string.Format(CultureInfo.InvariantCulture, "SetPosition: final={0}, positionY={1}, MaxDensity={2}, densityDpi={3}, adSizePixel={4}",
            customPosition, yPadding, d, Screen.dpi / 160f, adSizePixel));
        if (destroyCurrent) Clean();
    }

    protected override void DoRequest()
    {
        if (destroying)
        {
            isRequesting = false;
            return;
        }
        Log("Request starting...");
        // A show asked for before this load is honoured when the load completes.
        bool wanted = isShowing;
        Clean();
        isShowing = wanted;
        isRequesting = true;
        // Y stays 0 until a padding is set, which selects the fixed position. A bottom padding too
        // large for the screen does too: 390 dp of room with padding 400 gives -10.
        if (customPosition.Y > 0)
        {
            Log(string.Format(CultureInfo.InvariantCulture, "CreateMRec customPositionY={0}dp", customPosition.Y));
            MediationKit.CreateMRec(adSlotId, customPosition.X, customPosition.Y);
        }
        else
        {
            Log("CreateMRec fixedPosition=" + fixedPosition);
            MediationKit.CreateMRec(adSlotId, fixedPosition);
        }
    }

    public void Show(string? placement)
    {
        SetPlacement(placement);
        if (isShowing) return;
        // Both flags change before IsAvailable is read: isShowing lets OnAdLoaded show the panel
        // later, and DoRequest would give up if destroying were still true.
        isShowing = true;
        destroying = false;
        if (IsAvailable && ad is not null)
        {
            MediationKit.ShowMRec(adSlotId);
            OnAdFullScreenContentOpened();
        }
        else if (!AutoRequest) Request();
    }

    public override void OnAdLoaded(MediationAdInfo info)
    {
        base.OnAdLoaded(info);
        ad = info;
        if (isShowing && !destroying)
        {
            Log("Show from OnAdLoaded.");
            MediationKit.ShowMRec(adSlotId);
            OnAdFullScreenContentOpened();
        }
        // A load that completes after Destroy has just set ad again, so the panel is removed once
        // more.
        if (destroying) Clean();
    }

    protected override void OnAdCollapsed()
    {
        ad = null;
        isShowing = false;
        base.OnAdFullScreenContentClosed();
    }

    public override void Hide()
    {
        if (ad is not null && isShowing)
        {
            MediationKit.HideMRec(adSlotId);
            Log("OnAdFullScreenContentHide placement=" + placement);
            SafeCallback(onAdClose);
        }
        // Cleared even with no ad loaded, which cancels a show still waiting for its load; the
        // close callback runs only for a panel that was loaded and showing.
        isShowing = false;
    }

    private void Clean()
    {
        // Reset ahead of the early return, so a pending show is forgotten even when there is no
        // panel to destroy.
        isShowing = false;
        if (ad is null && !isRequesting) return;
        if (ad is not null) Log("Destroyed.");
        ad = null;
        isRequesting = false;
        MediationKit.DestroyMRec(adSlotId);
    }

    public override void Destroy()
    {
        destroying = true;
        Log("Destroy triggered.");
        Clean();
    }

    /// <summary>
    /// Follows the wish to show, so it is already non-zero while a requested panel is still
    /// loading.
    /// </summary>
    public Vector2 Size => isShowing ? adSizePixel : Vector2.Zero;

    public Vector2 SizeEstimate
    {
        get
        {
            // A width of 0 means Density read as 0 when the slot was built, so the size is worked
            // out again.
            if (adSizePixel.X == 0) adSizePixel = new Vector2(300f, 250f) * Density;
            return adSizePixel;
        }
    }
}
