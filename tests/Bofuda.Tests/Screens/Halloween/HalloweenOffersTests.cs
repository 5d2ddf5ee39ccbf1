/*
 * Plays the Halloween offers against a running game scene and an ad that is either watched through
 * or closed early. LoadGame brings up the scene and starts counting reloads, Add puts a bar or
 * popup on its own canvas, and Watch finishes the ad that a button click opened. The outcome is
 * read from the static user data, the reload count and the name of the spawned level. Progress
 * must be set before the screen is added, because the screen takes its captions and batch from it.
 */
using Bofuda.Tests.Ads;
using Corvane.Bofuda;
using Corvane.Bofuda.Content;
using Corvane.Bofuda.Level;
using Engine;
using Engine.SceneManagement;
using Zarq;

namespace Bofuda.Tests.Screens.Halloween;

/// <summary>The Halloween bar's rewarded button and the claim popup, in the game scene over the desktop ad server and the built-in catalogue of nine.</summary>
public sealed class HalloweenOffersTests : IDisposable
{
    private readonly AdsRig _rig = new();
    private int _loads;

    public HalloweenOffersTests() => GameLayers.Register();

    public void Dispose() => _rig.Dispose();

    private void LoadGame()
    {
        GameScene.Register();
        SceneManager.LoadScene(SceneDefine.HomeScene);
        _rig.Host.Step(2);
        // Hooked after the first load has been stepped through, so _loads counts later reloads and
        // starts from zero.
        SceneManager.sceneLoaded += (_, _) => _loads++;
        _rig.Start();
    }

    /// <summary>
    /// The clone suffix is removed so the name can be compared with the catalogue entry that
    /// Halloween(idx) returns.
    /// </summary>
    private string Played() => Engine.Object.FindObjectOfType<LevelSpawner>()!.SpawnedLevel!.gameObject.name.Replace("(Clone)", "");

    private static string Halloween(int idx) => GameData.Instance!.LevelHalloweenData!.GetLevel(idx)!.gameObject.name;

    /// <summary>
    /// A popup is a Frame and has to be shown, while a bar is active once added; the step then lets
    /// either one start and fill its texts.
    /// </summary>
    private T Add<T>(string path) where T : Behaviour
    {
        GameObject canvas = UiStyle.Root("Canvas", 0);
        T t = ShopScreens.AddBar<T>(path, canvas.transform);
        if (t is Frame f) f.Show(false);
        _rig.Host.Step();
        return t;
    }

    /// <summary>
    /// Needs an ad already on screen, so a button must be clicked first. 1.2 s is long enough to
    /// earn the reward and 0.4 s is not; the last 0.3 s lets the result of closing reach the game.
    /// </summary>
    private void Watch(bool toTheEnd)
    {
        _rig.Run(toTheEnd ? 1.2f : 0.4f);
        _rig.Showing.Close();
        _rig.Run(0.3f);
    }

    [Fact]
    public void A_rewarded_ad_on_a_bar_at_six_of_eight_adds_two_steps_owns_the_batch_and_reloads_into_it_once()
    {
        // Catalogue indexes count from 0 and offer names from 1, so index 3 gives the batch 3,4,5
        // and the name 4_to_6. A fill of 0.75 is 6 of 8 steps, and two more make it full.
        UserData.NextRewardHalloweenIdx = 3;
        UserData.RewardHalloweenProgress = 0.75f;
        LoadGame();
        LevelHalloweenProgress bar = Add<LevelHalloweenProgress>(HalloweenScreenTemplates.ProgressPath);
        Assert.Equal("6/8", bar.textProgress!.text);
        Assert.Equal("+4", bar.textAdBonus!.text);
        Assert.Equal("offer_btn_hlw_4_to_6_not_full", bar.WatchAdsName);
        Assert.Equal([true, true, true], bar.icons.Select(i => i.gameObject.activeSelf));
        Assert.NotNull(bar.icons[0].sprite); // rendered from the level's enemy

        bar.btnWatchAds!.onClick.Invoke();
        Watch(toTheEnd: false);
        Assert.Equal(0.75f, UserData.RewardHalloweenProgress);
        Assert.Equal(0, _loads);

        _rig.Run(3f);
        bar.btnWatchAds.onClick.Invoke();
        Watch(toTheEnd: true);
        Assert.Equal(1, _loads);
        Assert.Equal("3,4,5,", UserData.CurrentLevelHalloweenIdxList);
        Assert.Equal(6, UserData.NextRewardHalloweenIdx);
        Assert.Equal(Halloween(3), Played());
        // Two more seconds would expose a second reload arriving late.
        _rig.Run(2f);
        Assert.Equal(1, _loads);
    }

    [Fact]
    public void Refusing_the_claim_popup_passes_over_its_batch_and_the_bar_later_offers_the_first_level_still_locked()
    {
        UserData.RewardHalloweenProgress = 1f;
        LoadGame();
        ClaimLevelHalloweenPopup popup = Add<ClaimLevelHalloweenPopup>(HalloweenScreenTemplates.ClaimPopupPath);
        Assert.Equal("offer_popup_hlw_1_to_3", popup.ClaimName);
        // Closing moves the next index from 0 to 3 and empties the bar without owning the three
        // levels.
        popup.btnClose!.onClick.Invoke();
        Assert.Equal(3, UserData.NextRewardHalloweenIdx);
        Assert.Equal(0f, UserData.RewardHalloweenProgress);
        Assert.False(UserData.IsOwnedLevelHalloween(0));

        // The next batches are claimed; past the catalogue's end the bar goes back to the skipped one.
        for (int i = 3; i < 9; i++) UserData.SetOwnedLevelHalloween(i, true);
        // Nothing from index 6 on is still locked, so on starting the bar searches from the
        // beginning and settles on index 0.
        UserData.NextRewardHalloweenIdx = 6;
        LevelHalloweenProgress bar = Add<LevelHalloweenProgress>(HalloweenScreenTemplates.ProgressPath);
        Assert.Equal(0, UserData.NextRewardHalloweenIdx);
        Assert.True(bar.gameObject.activeSelf);
    }

    [Fact]
    public void Claiming_the_popup_owns_the_last_short_batch_only_for_a_watched_ad()
    {
        UserData.NextRewardHalloweenIdx = 7; // levels 8 and 9: the third slot is hidden
        UserData.RewardHalloweenProgress = 1f;
        LoadGame();
        ClaimLevelHalloweenPopup popup = Add<ClaimLevelHalloweenPopup>(HalloweenScreenTemplates.ClaimPopupPath);
        Assert.Equal("offer_popup_hlw_8_to_9", popup.ClaimName);
        // The slot that is switched off is two parents above the icon. Indexes 7 and 8 fill the
        // first two slots and leave the third without a level.
        Assert.False(popup.icons[2].transform.parent!.parent!.gameObject.activeSelf);
        Assert.True(popup.icons[1].transform.parent!.parent!.gameObject.activeSelf);

        popup.btnClaim!.onClick.Invoke();
        Watch(toTheEnd: false);
        // An ad closed early gives nothing and leaves the popup usable, so the same button can be
        // clicked again.
        Assert.False(UserData.IsOwnedLevelHalloween(7));
        _rig.Run(3f);
        popup.btnClaim.onClick.Invoke();
        Watch(toTheEnd: true);
        Assert.Equal("7,8,", UserData.CurrentLevelHalloweenIdxList);
        Assert.Equal(1, _loads);
        Assert.Equal(Halloween(7), Played());
    }

    /// <summary>
    /// The fill is a fraction and the step a percentage: 0.1 is 10 percent, or 0.8 of a 12.5 step,
    /// and counts as 1. The thirds case guards against float rounding turning exactly one step into
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 12.5f, 0)]
    [InlineData(0.125f, 12.5f, 1)]
    [InlineData(0.75f, 12.5f, 6)]
    [InlineData(1f, 12.5f, 8)]
    [InlineData(0.1f, 12.5f, 1)]   // part of a step shows as the step begun
    [InlineData(0.6f, 20f, 3)]
    [InlineData(1f / 3f, 100f / 3f, 1)]
    public void The_bar_counts_steps_up_to_the_next_whole_one(float fill, float step, int steps) =>
        Assert.Equal(steps, LevelHalloweenProgress.StepCount(fill, step));
}
