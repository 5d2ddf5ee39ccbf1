/*
 * Ties an MREC ad to the lifetime of a placeholder in a panel. Enabling subscribes Resize and asks
 * AdsManager for the ad; when the ad is displayed, Resize fits the placeholder to it. Disabling,
 * or the panel's hide trigger, leads to HideMRec.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Zarq.Api.Ads;

/// <summary>A placeholder in a panel that shows the MREC while it is enabled and takes its size once displayed.</summary>
public sealed class MRecAdsPlacement : Behaviour
{
    public string placement = "";
    public float paddingY;
    public bool hideOnEnable;
    /// <summary>
    /// Set by Resize and cleared by HideMRec, so a placeholder whose ad was not displayed does not
    /// hide the MREC.
    /// </summary>
    public bool mrecDisplayed;
    /// <summary>The enclosing panel's hide trigger, when the panel offers one.</summary>
    public Action<Action>? subscribeHide;
    public Action<Action>? unsubscribeHide;

    private RectTransform? Rect => GetComponent<RectTransform>();

    protected override void OnEnable()
    {
        if (hideOnEnable && Rect is { } r) r.sizeDelta = Vector2.Zero;
        if (!AdsManager.Initialized) return;
        AdsManager ads = AdsManager.Instance!;
        // Subscribed before the request, so a display reported during ShowMRec is not missed.
        ads.onMRecDisplayed += Resize;
        ads.ShowMRec(placement, 0, null);
        if (subscribeHide is not null)
        {
            subscribeHide(HideMRec);
            Logs.Log("MRec on frame=" + name);
        }
    }

    public void Resize()
    {
        if (this == null) return;
        mrecDisplayed = true;
        Vector2 size = AdsManager.Instance!.GetMRecSizeEstimate();
        if (Rect is { } r) r.sizeDelta = size;
        if (transform.parent != null && transform.parent.GetComponent<LayoutGroup>() is { } group)
        {
            // Switching the group off and on makes it lay out its children again with the new
            // size.
            group.enabled = false;
            group.enabled = true;
        }
        Logs.Log(string.Format(CultureInfo.InvariantCulture, "MRecAdsPlacement displayed placement={0}, size={1}px", placement, size));
    }

    public void HideMRec()
    {
        if (mrecDisplayed && AdsManager.Initialized) AdsManager.Instance!.HideMRec();
        mrecDisplayed = false;
    }

    protected override void OnDisable()
    {
        if (!AdsManager.Initialized) return;
        AdsManager.Instance!.onMRecDisplayed -= Resize;
        unsubscribeHide?.Invoke(HideMRec);
        HideMRec();
    }
}
