/*
 * Drives the ad test panel by its buttons and checks the effect on the ad server settings, the ads
 * manager and the caller that wanted an ad. The constructor builds the panel on top of the rig; a
 * test then starts the manager, clicks a mode for one ad format and runs the rig's time forward so
 * that loads, shows and retries can happen. AdServer.Settings is static, so a test must read it
 * after the click that changes it.
 */
using Bofuda.Tests.Ads;
using Bofuda.Tests.Core;
using Corvane.Bofuda;
using Corvane.Bofuda.Content;
using Engine;
using Engine.UI;
using Kits.Ads.Mediation;
using Kits.Ads.Server;
using Zarq;
using Zarq.Api.Ads;
using Zarq.Debugging;

namespace Bofuda.Tests.Debugging;

/// <summary>The ad test panel over the desktop ad server and the real advertising manager.</summary>
public sealed class AdTestPanelTests : IDisposable
{
    private readonly AdsRig _rig = new();
    private readonly LogLines _log = new();
    private readonly AdTestPanel _panel;

    public AdTestPanelTests()
    {
        // Cheats must be enabled before Install, whose result is used here without a null check.
        // The panel is then activated so that Click can find its buttons.
        ZarqConfig.CheatEnable = true;
        _panel = DebugTools.Install()!.ads!;
        _panel.gameObject.SetActive(true);
    }

    public void Dispose() => _rig.Dispose();

    private void Click(string name)
    {
        // Single throws when no button or more than one has the name, so a renamed button fails
        // here and not in a later assertion.
        _panel.GetComponentsInChildren<Button>().Single(b => b.name == name).onClick.Invoke();
        _rig.Run(0.2f);
    }

    /// <summary>
    /// Button names end in the position of the format within AdTestPanel.Formats, as in "NoFill" +
    /// row, so the names follow that array when it is reordered.
    /// </summary>
    private static int Row(AdKind kind) => Array.IndexOf(AdTestPanel.Formats, kind);

    [Fact]
    public void Forced_no_fill_leaves_a_reward_button_with_AD_NOT_AVAILABLE_once_the_loaded_ads_are_used()
    {
        AdsManager ads = _rig.Start();
        int row = Row(AdKind.Rewarded);
        Click("NoFill" + row);
        Assert.Equal(AdForceMode.NoFill, _panel.ModeOf(AdKind.Rewarded));
        Assert.Equal(0, AdServer.Settings.Fill(AdKind.Rewarded));
        Assert.Equal(1, AdServer.Settings.Fill(AdKind.Interstitial));

        // The ads loaded before stay good: SHOW plays them, one per back end.
        for (int i = 0; i < 4 && ads.HasRewardVideo; i++)
        {
            // The limit of 4 keeps the loop finite: if ads kept coming despite the forced no-fill,
            // it would end and the check after it would fail.
            Click("Show" + row);
            _rig.Showing.Close();
            _rig.Run(3f);
        }
        Assert.False(ads.HasRewardVideo);
        Assert.Contains("[Debug] rewarded closed", _log.Info);

        new GameObject("Game").AddComponent<GameCtrl>();
        GameObject canvas = UiStyle.Root("Canvas", 0);
        SkinPage page = Engine.Object.Instantiate(Resources.Load<GameObject>(GloveScreenTemplates.SkinPagePath)!, canvas.transform, false).GetComponent<SkinPage>()!;
        page.Show(false);
        _rig.Run(0.2f);
        page.listGloves.Single(c => c.ID == "glove_1").btnAds!.onClick.Invoke();
        _rig.Run(0.3f);
        Assert.Equal(AdsManager.NotAvailable, _rig.Notice);
        // No ad was played, so the press must not count towards the glove.
        Assert.Equal(0, UserData.GetCountADSGlove("glove_1"));

        // Pressing the mode in force again hands the format back to the settings.
        Click("NoFill" + row);
        Assert.Equal(AdForceMode.AsSet, _panel.ModeOf(AdKind.Rewarded));
        Assert.Equal(1, AdServer.Settings.Fill(AdKind.Rewarded));
    }

    [Fact]
    public void Forced_failure_fails_the_show_of_an_ad_already_loaded_and_the_caller_hears_once()
    {
        AdsManager ads = _rig.Start();
        // Makes sure an ad is loaded before failure is forced; otherwise the test would cover a
        // failed load and not a failed show.
        Assert.True(ads.HasInterstitial);
        int row = Row(AdKind.Interstitial);
        Click("Fail" + row);
        Click("Show" + row);
        _rig.Run(1f);
        Assert.Null(AdServer.Showing);
        Assert.Single(_log.Info, l => l == "[Debug] interstitial closed");
        // Ten more seconds leave time for new loads, and the forced failure still keeps the
        // interstitial away. Fail is indexed by the ad kind, so the rewarded entry stays false.
        _rig.Run(10f);
        Assert.False(ads.HasInterstitial);
        Assert.True(AdServer.Settings.Fail[(int)AdKind.Interstitial]);
        Assert.False(AdServer.Settings.Fail[(int)AdKind.Rewarded]);
    }

    [Fact]
    public void Forced_fill_brings_ads_where_the_server_fills_none_and_the_debugger_opens()
    {
        // Set before the manager starts, so its first requests already come back empty.
        AdServer.Settings.SetFill(0);
        AdsManager ads = _rig.Start();
        Assert.False(ads.HasRewardVideo);
        Click("Fill" + Row(AdKind.Rewarded));
        _rig.Run(70f); // the slots retry after their back-off
        Assert.True(ads.HasRewardVideo);
        Assert.False(ads.HasInterstitial);

        Click("Debugger");
        Assert.NotNull(MediationDebugger.Showing);
    }
}
