/*
 * Checks how a scene load behind the transition overlay treats a banner that is already showing:
 * it is hidden and shown again if it may reload, and otherwise stays up throughout.
 */
using Bofuda.Tests.Ads;
using Engine;
using Engine.SceneManagement;
using Zarq;
using Zarq.Api.Ads;

namespace Bofuda.Tests.App;

public sealed class TransitionAdsTests : IDisposable
{
    private readonly AdsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_load_through_the_overlay_takes_the_banner_down_and_brings_it_back_only_when_it_may_reload(bool reload)
    {
        AdsManager ads = _rig.Start(6f);
        BannerMax slot = MaxMediation.Instance!.BannerSlot!;
        ads.ShowBanner("home");
        _rig.Run(2f);
        Assert.True(slot.IsShowing);
        // Level 4 against a last banner level of 1 is a gap of 3, which meets a capping of 3; with
        // a capping of 0 reloading is off.
        _rig.Admob.BannerReloadByLevelCapping = reload ? 3 : 0;
        ads.bannerLastLevel = 1;
        Tracking.LogLevelStart(4, 0);
        Assert.Equal(reload, ads.CanReloadBanner);

        SceneRegistry.Register(7, "Other", () => new GameObject("OtherRoot"));
        Transition.Instance!.LoadScene(7, true, false, false, null);
        _rig.Run(0.4f);
        Assert.Equal(!reload, slot.IsShowing); // taken down during the load when it may reload
        _rig.Run(3f);
        Assert.Equal(7, SceneManager.GetActiveScene().buildIndex);
        Assert.True(slot.IsShowing);
    }
}
