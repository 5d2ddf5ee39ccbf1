using Engine;
using Engine.Hosting;

namespace Zarq.Api.Ads;

/// <summary>
/// Placed in the game scene. The first time it comes alive in a run it shows the app-open ad
/// (when one is enabled for this kind of start and loaded), then fades in and shows the home
/// banner; on every later appearance it only fades in and, as set, replaces the banner.
/// </summary>
public sealed class AOAOpenTrigger : Behaviour
{
    public enum ShowBannerType
    {
        NotShow = 0,
        EveryReload = 1,
        AfterAoaOnly = 2,
    }

    public float delayFadeoutAfterAOA = 0.3f;
    public ShowBannerType showBanner = ShowBannerType.EveryReload;

    private static bool firstSession = true;

    static AOAOpenTrigger() => ProcessState.RegisterReset(static () => firstSession = true);

    public static bool FirstSession => firstSession;

    private static AdsManager? Ads => AdsManager.Initialized ? AdsManager.Instance : null;

    public bool CanShowAoaFirstInstall => UserData.FirstInstall && (Ads?.AoaOpenFirstInstallEnable ?? false);
    public bool CanShowAoaAppOpen => !UserData.FirstInstall && (Ads?.AoaOpenEnable ?? false);

    protected override void Awake()
    {
        if (!firstSession) FadeInReload();
        else if ((CanShowAoaAppOpen || CanShowAoaFirstInstall) && Ads is { HasAOA: true } ads)
        {
            ads.ShowAOA("AppOpen", () =>
            {
                if (delayFadeoutAfterAOA > 0) Excutor.Schedule(FadeInAfterAOA, delayFadeoutAfterAOA, false);
                else FadeInAfterAOA();
            });
        }
        else FadeInAfterAOA();
        firstSession = false;
    }

    private void FadeInAfterAOA() => AdsTransition.FadeOut(() =>
    {
        if (showBanner != ShowBannerType.NotShow) Ads?.ShowBanner("home");
    }, null, 1f, 0f, 0.3f);

    private void FadeInReload() => AdsTransition.FadeOut(() =>
    {
        if (showBanner != ShowBannerType.EveryReload || Ads is not { } ads) return;
        ads.DestroyBanner();
        ads.ShowBanner("home");
    }, null, 1f, 0f, 0.3f);
}
