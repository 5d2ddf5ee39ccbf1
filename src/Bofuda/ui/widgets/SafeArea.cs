/*
 * Fits a panel to the safe area by anchors and makes room for a banner by shrinking its height.
 * Awake computes the shared canvasRatio, then Start sets the anchors, adds the masks, subscribes
 * to the advertising manager if it is running and applies the current banner height. Later height
 * changes arrive through the event and go through the same OnBannerHeighChanged, which rebuilds
 * the layout from the stored safe anchors, so repeated calls don't accumulate.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Zarq.Api.Ads;

namespace Zarq;

/// <summary>
/// A panel that keeps to the device's safe area, masks what lies outside it in black, and
/// leaves room for the banner advertisement when one shows.
/// </summary>
public sealed class SafeArea : Behaviour
{
    /// <summary>Canvas units per screen pixel of height when the canvas matches width.</summary>
    public static float canvasRatio = 1f;

    /// <summary>
    /// The ratio is static and would otherwise outlive a process state reset.
    /// </summary>
    static SafeArea() => Engine.Hosting.ProcessState.RegisterReset(static () => canvasRatio = 1f);

    public bool mask = true;
    public bool resizeOnBannerChange = true;
    [NonSerialized] public readonly UIEvent onBannerShowing = new();
    [NonSerialized] public readonly UIEvent onBannerHide = new();
    public RectTransform? recTransform;
    public Vector2 safeAnchorMin;
    public Vector2 safeAnchorMax;

    /// <summary>Whether the banner sits at the bottom of the screen (the advertising manager's setting when it runs).</summary>
    public bool bannerAtBottom = true;
    private bool subscribed;

    protected override void Awake()
    {
        CanvasScaler? scaler = GetComponentInParent<CanvasScaler>();
        Rect safe = Screen.safeArea;
        // The scaler's match value must be final by now, as other values leave the ratio
        // unchanged. A 1080 x 2400 screen with a 1080 x 1920 reference gives 2400 / (1080 / 1080)
        // / 1920 = 1.25.
        if (scaler != null && scaler.matchWidthOrHeight == 0f)
            canvasRatio = Screen.height / (Screen.width / scaler.referenceResolution.X) / scaler.referenceResolution.Y;
        Debug.Log(string.Format("<color=yellow>[SafeArea] dpi={0}, ScreenSize=({1},{2}), safe.height = {3}, canvasRatio={4}</color>",
            Screen.dpi, Screen.width, Screen.height, safe.height, canvasRatio));
    }

    protected override void Start()
    {
        recTransform = (RectTransform)transform;
        Rect safe = Screen.safeArea;
        float w = Screen.width, h = Screen.height;
        // Anchors are fractions of the screen: on a height of 2400, a safe area starting at 60 and
        // 2220 high spans 0.025 to 0.95.
        safeAnchorMin = new Vector2(safe.xMin / w, safe.yMin / h);
        safeAnchorMax = new Vector2((safe.xMin + safe.width) / w, (safe.yMin + safe.height) / h);
        recTransform.anchorMin = safeAnchorMin;
        recTransform.anchorMax = safeAnchorMax;
        recTransform.pivot = new Vector2(0f, 1f);
        if (mask)
        {
            AddMask("SafeTop", 32000, top: true);
            AddMask("SafeBottom", 30000, top: false);
        }
        if (resizeOnBannerChange)
        {
            // Initialized is tested before Instance is read; without a running manager the panel
            // keeps its own bannerAtBottom and assumes a height of 0.
            AdsManager? ads = AdsManager.Initialized ? AdsManager.Instance : null;
            if (ads != null) bannerAtBottom = ads.IsBannerOnBottom;
            // The pivot picks the edge that stays put when the height shrinks: the top for a
            // bottom banner, the bottom for a top one.
            recTransform.pivot = bannerAtBottom ? new Vector2(0f, 1f) : new Vector2(0f, 0f);
            if (ads != null)
            {
                ads.onBannerHeightChanged += OnBannerHeightChanged;
                subscribed = true;
            }
            // The event reports only changes, so the present height is applied once here. This
            // also raises onBannerShowing or onBannerHide during Start.
            OnBannerHeighChanged((int)Mediation.admob, ads?.GetBannerHeight() ?? 0f);
        }
    }

    private void AddMask(string name, int order, bool top)
    {
        var go = new GameObject(name);
        var rt = (RectTransform)go.AddComponent<Image>().transform;
        rt.SetParent(transform, false);
        Image image = go.GetComponent<Image>()!;
        image.color = Color.black;
        image.raycastTarget = false;
        Canvas canvas = go.AddComponent<Canvas>();
        // Its own sorting lets the mask draw by the given order instead of its place in the parent
        // canvas.
        canvas.overrideSorting = true;
        canvas.sortingOrder = order;
        rt.anchorMin = new Vector2(0f, top ? 1f : 0f);
        rt.anchorMax = new Vector2(1f, top ? 1f : 0f);
        // The pivot sits on the panel's edge, so the 500 units of height extend outward, over the
        // area beyond the panel, and not across its content.
        rt.pivot = new Vector2(0.5f, top ? 0f : 1f);
        rt.sizeDelta = new Vector2(0f, 500f);
        rt.anchoredPosition = Vector2.Zero;
        rt.localScale = Vector3.One;
        Vector3 p = rt.localPosition;
        rt.localPosition = new Vector3(p.X, p.Y, 0f);
    }

    private void OnBannerHeightChanged(Mediation mediation, float height)
    {
        if (this != null) OnBannerHeighChanged((int)mediation, height);
    }

    protected override void OnDestroy()
    {
        // Only a subscription made in Start is undone, and the manager is not touched once it is
        // no longer initialized.
        if (subscribed && AdsManager.Initialized) AdsManager.Instance!.onBannerHeightChanged -= OnBannerHeightChanged;
    }

    /// <summary>The banner's height in screen pixels for a mediation back end (0 when it hides).</summary>
    public void OnBannerHeighChanged(int mediation, float height)
    {
        Logs.Log(string.Format("[SafeArea] OnBannerHeighChanged mediation={0}, banner real height={1}, apply height={2}, canvasRatio={3}",
            mediation, height, canvasRatio * height, canvasRatio));
        // recTransform is assigned in Start unless set beforehand; until then there is no layout
        // to change.
        if (recTransform == null) return;
        // Starting again from the safe anchors undoes the widening an earlier ironSource banner
        // may have caused.
        recTransform.anchorMin = safeAnchorMin;
        recTransform.anchorMax = safeAnchorMax;
        if (canvasRatio * height > 0f)
        {
            if (mediation == (int)Mediation.ironSource)
            {
                // For this mediation the anchor on the banner's side moves out to the screen edge,
                // so the banner's height is taken off from there and not from the safe area's
                // edge.
                if (bannerAtBottom) recTransform.anchorMin = new Vector2(safeAnchorMin.X, 0f);
                else recTransform.anchorMax = new Vector2(safeAnchorMax.X, 1f);
            }
            onBannerShowing.Invoke();
        }
        else
        {
            onBannerHide.Invoke();
        }
        Vector2 size = recTransform.sizeDelta;
        // With stretched anchors a negative size means shorter than the anchored area: a ratio of
        // 1.25 and a height of 100 give -125, and a height of 0 restores the full area.
        recTransform.sizeDelta = new Vector2(size.X, -(canvasRatio * height));
    }
}
