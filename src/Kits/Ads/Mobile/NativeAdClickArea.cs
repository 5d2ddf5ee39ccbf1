using Engine;
using Engine.UI;

namespace Kits.Ads.Mobile;

/// <summary>
/// Put by the kit on every object registered for a native ad: a tap on it (a graphic through the
/// interface, a collider through the physics raycaster) is a click on the ad.
/// </summary>
public sealed class NativeAdClickArea : Behaviour, IPointerClickHandler
{
    [NonSerialized] internal NativeAd? ad;

    /// <summary>The asset this object was registered for ("headline", "icon", "image" …).</summary>
    [NonSerialized] public string asset = "";

    public void OnPointerClick(PointerEventData eventData) => ad?.Click(asset);
}
