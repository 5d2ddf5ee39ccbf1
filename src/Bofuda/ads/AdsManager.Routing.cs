/*
 * Chooses which back end, MAX or AdMob, serves banners, MRECs and app-open ads. The choice rests
 * on the settings records' switches, usually with MAX first, and calls go through the Max and
 * Admob properties, which are null until that kit is initialised, so early calls do nothing. The
 * kits' new-request events come back into LoadBannerMediation and LoadMRecMediation, which pass a
 * request to the other side. App-open ads also use the shared ad-showing state, so they start with
 * OnShowAdStart and end in OnShowAdFinish.
 */
using System.Numerics;
using Engine;

namespace Zarq.Api.Ads;

// Banner, MREC and app-open routing of the manager.
public sealed partial class AdsManager
{
    // ---- banner -------------------------------------------------------------------------------------

    public void ShowBanner(string placement)
    {
        // Stamped even when the play-count gate below stops the load, so CanReloadBanner counts
        // levels from the last call.
        bannerLastLevel = AdsTracking.CurrentLevel;
        currentBannerPlacement = placement;
        Logs.Log("[Ads] ShowBanner Triggered");
        // Passing appLovin avoids the AdMob fallback branch: a collapsible banner goes to AdMob, a
        // plain one to MAX if its banner is on, else to AdMob.
        if (BannerPlayTimesReady) LoadBannerMediation(Mediation.appLovin, placement);
    }

    /// <summary>
    /// A negative setting is raised to 0 before the cast, which would otherwise turn it into a huge
    /// number. Without AdMob settings the limit is 0 and the gate is open.
    /// </summary>
    public bool BannerPlayTimesReady => UserData.PlayTimes >= (ulong)Math.Max(0, AdmobSettings.Instance?.BannerFromPlayTimes ?? 0);

    public void LoadBannerMediation(Mediation mediation, string? placement)
    {
        AdmobSettings? a = AdmobSettings.Instance;
        bool collapsible = a?.UseBannerCollapsible ?? false;
        // A collapsible banner comes only from AdMob. When AdMob itself asks for a new one and the
        // fallback is enabled, the request takes the plain route, where MAX comes first. The a!
        // holds because collapsible is true only when the record exists.
        if (!collapsible || (mediation == Mediation.admob && a!.CollapsibleFallbackEnable))
        {
            if (MaxSettings.Instance?.UseBannerAd ?? false) Max?.ShowBanner(placement);
            else if (a?.UseBannerAd ?? false) Admob?.ShowBanner(placement);
        }
        else Admob?.ShowBanner(placement);
    }

    public void HideBanner()
    {
        // Both are told, since after a fallback either may own the visible banner.
        Max?.HideBanner();
        Admob?.HideBanner();
    }

    public void DestroyBanner()
    {
        Logs.Log("[Ads] DestroyBanner triggered.");
        Max?.DestroyBanner();
        Admob?.DestroyBanner();
    }

    public bool IsBannerOnBottom =>
        MaxSettings.Instance is { UseBannerAd: true } m ? m.showBannerOnBottom
        : AdmobSettings.Instance is { UseBannerAd: true } a ? a.showBannerOnBottom
        : true;

    // With banners on both back ends (the collapsible banner and its fallback) either may be the
    // one on screen; the height is that banner's, so a layout starting in a new scene makes room for it.
    public float GetBannerHeight()
    {
        // A height of 0 from MAX falls through to AdMob: MAX 0 and AdMob 90 give 90.
        float max = (MaxSettings.Instance?.UseBannerAd ?? false) ? Max?.BannerHeight ?? 0f : 0f;
        if (max > 0f) return max;
        return (AdmobSettings.Instance?.UseBannerAd ?? false) ? Admob?.BannerHeight ?? 0f : 0f;
    }

    /// <summary>
    /// Unlike GetBannerHeight, this does not fall through: with MAX banners on, its estimate stands
    /// even when it is 0.
    /// </summary>
    public float GetBannerHeightEstimate() =>
        (MaxSettings.Instance?.UseBannerAd ?? false) ? Max?.BannerHeightEstimate ?? 0f
        : (AdmobSettings.Instance?.UseBannerAd ?? false) ? Admob?.BannerHeightEstimate ?? 0f
        : 0f;

    /// <summary>
    /// With the last ShowBanner at level 3 and a capping of 2, this turns true at level 5.
    /// </summary>
    public bool CanReloadBanner =>
        AdmobSettings.Instance is { ReloadBannerOnLoadScene: true } a && AdsTracking.CurrentLevel - bannerLastLevel >= a.BannerReloadByLevelCapping;

    private void OnBannerHeightChanged(Mediation m, float height)
    {
        // Listeners are called one by one, so an exception from one is logged and the rest still
        // get the height.
        Action<Mediation, float>? listeners = onBannerHeightChanged;
        if (listeners is null) return;
        foreach (Delegate d in listeners.GetInvocationList())
        {
            try
            {
                ((Action<Mediation, float>)d)(m, height);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    private void OnBannerDisplayed(Mediation m) => AdsTracking.LogAdBannerDisplayed(currentBannerPlacement, m);

    // ---- MREC ---------------------------------------------------------------------------------------------

    public void ShowMRec(string placement, float yPadding, (int x, int y)? size)
    {
        currentMRecPlacement = placement;
        Logs.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Show MREC egilible with yPadding={0}px, size={1}px",
            yPadding, size is { } s ? (object)s : GetMRecSizeEstimate()));
        // Only AdMob receives the size; MAX gets the placement and the padding.
        if (MaxSettings.Instance?.UseMRecAd ?? false) Max?.ShowMRec(placement, yPadding);
        else if (AdmobSettings.Instance?.UseMRecAd ?? false) Admob?.ShowMRec(placement, yPadding, size);
    }

    public void LoadMRecMediation(Mediation mediation, string? placement)
    {
        // The argument names the back end that asked. A request from AdMob moves to MAX when MAX
        // serves MRECs; otherwise AdMob gets it if its switch is on, and if not, nothing is
        // loaded.
        if (mediation == Mediation.admob && (MaxSettings.Instance?.UseMRecAd ?? false)) Max?.ShowMRec(placement);
        else if (AdmobSettings.Instance?.UseMRecAd ?? false) Admob?.ShowMRec(placement);
    }

    public void HideMRec()
    {
        Max?.HideMRec();
        if (AdmobSettings.Instance?.UseMRecAd ?? false) Admob?.HideMRec();
    }

    public void DestroyMRec()
    {
        Logs.Log("[Ads] DestroyMRec triggered.");
        Max?.DestroyMRec();
        if (AdmobSettings.Instance?.UseMRecAd ?? false) Admob?.DestroyMRec();
    }

    public void SetMRecPadding(int y)
    {
        if (MaxSettings.Instance is { } m) m.MrecPaddingY = y;
        if (AdmobSettings.Instance is { } a) a.MrecPaddingY = y;
    }

    public Vector2 GetMRecSize() =>
        (MaxSettings.Instance?.UseMRecAd ?? false) ? Max?.MRecSize ?? Vector2.Zero
        : (AdmobSettings.Instance?.UseMRecAd ?? false) ? Admob?.MRecSize ?? Vector2.Zero
        : Vector2.Zero;

    public Vector2 GetMRecSizeEstimate() =>
        (MaxSettings.Instance?.UseMRecAd ?? false) ? Max?.MRecSizeEstimate ?? Vector2.Zero
        : (AdmobSettings.Instance?.UseMRecAd ?? false) ? Admob?.MRecSizeEstimate ?? Vector2.Zero
        : Vector2.Zero;

    private void OnMRecDisplayed(Mediation m)
    {
        // Raise catches listener exceptions, so the tracking call below is still reached.
        Raise(onMRecDisplayed);
        AdsTracking.LogAdMRecDisplayed(currentMRecPlacement, m);
    }

    // ---- app-open -----------------------------------------------------------------------------------------

    public bool HasAOA => (MaxSettings.Instance?.UseAOAAd ?? false) ? Max?.HasAOA ?? false : Admob?.HasAOA ?? false;

    public bool AOAResumeEnable => (MaxSettings.Instance?.AoaResumeEnable ?? false) || (AdmobSettings.Instance?.AoaResumeEnable ?? false);
    public bool AoaOpenEnable => (MaxSettings.Instance?.AoaOpenEnable ?? false) || (AdmobSettings.Instance?.AoaOpenEnable ?? false);
    public bool AoaOpenFirstInstallEnable =>
        (MaxSettings.Instance?.AoaOpenFirstInstallEnable ?? false) || (AdmobSettings.Instance?.AoaOpenFirstInstallEnable ?? false);

    /// <summary>
    /// Shows one app-open ad. With app-open ads on both back ends only one of them is asked (the
    /// mediation kit first), so one ad shows and the callback runs exactly once.
    /// </summary>
    public void ShowAOA(string placement, Action? callback)
    {
        // Set before the check because OnShowAdStart and OnAOADisplayed read it; a refused request
        // changes it too.
        currentPlacement = placement;
        if (IsAdShowing || !HasAOA)
        {
            callback?.Invoke();
            return;
        }
        OnShowAdStart();
        Action? after = callback;
        // A banner at the top is hidden for the ad and requested again after the caller's
        // callback, with an empty placement.
        if (!IsBannerOnBottom)
        {
            HideBanner();
            after += () => ShowBanner("");
        }
        // The finally block ends the ad-showing state even when the callback throws, so the
        // loading mask cannot stay up.
        Action final = Once(() =>
        {
            try
            {
                after?.Invoke();
            }
            finally
            {
                OnShowAdFinish();
            }
        });
        if ((MaxSettings.Instance?.UseAOAAd ?? false) && Max is { } m && m.HasAOA) m.ShowAOA(placement, final);
        else if (Admob is { } a && a.HasAOA) a.ShowAOA(placement, final);
        else final();
    }

    public void DestroyAOA()
    {
        // Ends the ad-showing state here, without relying on a close callback from the ad being
        // destroyed.
        if (IsAdShowing) OnShowAdFinish();
        if (MaxSettings.Instance?.UseAOAAd ?? false) Max?.DestroyAOA();
        if (AdmobSettings.Instance?.UseAOAAd ?? false) Admob?.DestroyAOA();
    }

    private void OnAOAAvailable() => AdsTracking.LogAdAOAAvailable();

    private void OnAOADisplayed(Mediation m) => AdsTracking.LogAdAOADisplayed(currentPlacement, m);
}
