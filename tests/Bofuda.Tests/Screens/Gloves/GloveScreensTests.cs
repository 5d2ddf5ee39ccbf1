/*
 * Tests how gloves are unlocked, equipped and offered in the shop, on the progress bar and in the
 * claim popup. The screens are built from their templates under a fresh canvas, and the ad rig
 * plays rewarded ads in simulated time. Results are read from the screen, from UserData and from
 * the OnEquipGlove events collected in _equipped. Tests that watch ads must call _rig.Start first;
 * the others work on stored data alone. Ownership and location are stored before a bar is built,
 * because the bar picks its glove from them when it opens.
 */
using Bofuda.Tests.Ads;
using Corvane.Bofuda;
using Corvane.Bofuda.Content;
using Engine;
using Kits.Ads.Server;
using Zarq;
using Zarq.Api.Ads;

namespace Bofuda.Tests.Screens.Gloves;

/// <summary>The glove shop and the glove bar over the desktop ad server and the built-in glove catalogue.</summary>
public sealed class GloveScreensTests : IDisposable
{
    private readonly AdsRig _rig = new();
    /// <summary>
    /// Ids from OnEquipGlove in the order they were announced, so an empty list proves that nothing
    /// was equipped.
    /// </summary>
    private readonly List<string> _equipped = new();

    /// <summary>
    /// The rig is a field and so exists before this body runs, which the event bus used below
    /// depends on.
    /// </summary>
    public GloveScreensTests()
    {
        new GameObject("Game").AddComponent<GameCtrl>();
        EventDispatcher.Instance!.AddListener<GameEvents.OnEquipGlove>(e => _equipped.Add(e.IDGlove));
    }

    public void Dispose() => _rig.Dispose();

    private SkinPage OpenShop()
    {
        GameObject canvas = UiStyle.Root("Canvas", 0);
        SkinPage page = Engine.Object.Instantiate(Resources.Load<GameObject>(GloveScreenTemplates.SkinPagePath)!, canvas.transform, false).GetComponent<SkinPage>()!;
        page.Show(false);
        _rig.Host.Step();
        return page;
    }

    /// <summary>
    /// Single throws when the id is missing or appears twice, so a wrong cell can't be tested by
    /// mistake.
    /// </summary>
    private static ItemCtrl Cell(SkinPage page, string id) => page.listGloves.Single(c => c.ID == id);

    /// <summary>Presses the cell's ad button, and watches the ad to the end or closes it half-way.</summary>
    private void WatchFromCell(ItemCtrl cell, bool toTheEnd)
    {
        cell.btnAds!.onClick.Invoke();
        // Closing after 1.2 s earns the reward, closing after 0.4 s does not.
        _rig.Run(toTheEnd ? 1.2f : 0.4f);
        _rig.Showing.Close();
        _rig.Run(3f); // the next rewarded ad loads
    }

    [Fact]
    public void A_shop_glove_unlocks_after_its_ads_are_watched_only_to_the_end_and_is_equipped()
    {
        _rig.Start();
        SkinPage page = OpenShop();
        // The shop must list the whole catalogue, in catalogue order.
        Assert.Equal(GameData.Instance!.GloveData!.GlovesData.Select(g => g.id), page.listGloves.Select(c => c.ID));
        ItemCtrl cell = Cell(page, "glove_3"); // two ads
        Assert.Equal("0/2", cell.textCountADS!.text);
        Assert.False(cell.btnEquip!.gameObject.activeSelf);
        Assert.Same(cell.lockBG, cell.Bg!.sprite);
        Assert.NotNull(cell.icon2D!.sprite); // the icon rendered from the model
        Assert.True(Cell(page, "glove_0").IsEquipped);

        // An ad closed early leaves both the stored count and the text at zero. The next two,
        // watched to the end, take the text to 1/2 and then 2/2; only the second grants the glove
        // and equips it at the same moment.
        WatchFromCell(cell, toTheEnd: false);
        Assert.Equal(0, UserData.GetCountADSGlove("glove_3"));
        Assert.Equal("0/2", cell.textCountADS.text);

        WatchFromCell(cell, toTheEnd: true);
        Assert.Equal("1/2", cell.textCountADS.text);
        Assert.False(UserData.IsOwnedGlove("glove_3"));
        Assert.Empty(_equipped);

        WatchFromCell(cell, toTheEnd: true);
        Assert.Equal("2/2", cell.textCountADS.text);
        Assert.True(UserData.IsOwnedGlove("glove_3"));
        Assert.Equal("glove_3", UserData.GetEquipGlove());
        Assert.Equal(["glove_3"], _equipped);
        Assert.True(cell.btnEquip.gameObject.activeSelf);
        Assert.False(cell.btnAds!.gameObject.activeSelf);
        Assert.Same(cell.equippedBG, cell.Bg.sprite);
        // The other cells heard it: the old glove is no longer marked.
        Assert.False(Cell(page, "glove_0").IsEquipped);
        Assert.Same(Cell(page, "glove_0").defaultBG, Cell(page, "glove_0").Bg!.sprite);
        // Flattens the arguments of all tracked calls into one string, so the check doesn't depend
        // on which call or position carries the placement.
        Assert.Contains("shop_glove_glove_3", string.Join(" ", _rig.TrackedArgs.SelectMany(a => a).Select(a => a?.ToString())));
    }

    [Fact]
    public void Without_an_ad_the_player_is_told_and_nothing_is_counted()
    {
        // No ad can be filled, and this is set before the rig starts so that the first load
        // already fails. The press must show the notice and leave count, ownership and equipment
        // alone.
        AdServer.Settings.SetFill(0);
        _rig.Start();
        SkinPage page = OpenShop();
        ItemCtrl cell = Cell(page, "glove_1");
        cell.btnAds!.onClick.Invoke();
        _rig.Run(0.5f);
        Assert.Equal(AdsManager.NotAvailable, _rig.Notice);
        Assert.Equal(0, UserData.GetCountADSGlove("glove_1"));
        Assert.False(UserData.IsOwnedGlove("glove_1"));
        Assert.Empty(_equipped);
    }

    [Fact]
    public void Equip_on_an_owned_glove_is_stored_and_announced_and_survives_a_new_shop()
    {
        // Owned beforehand, so the cell offers its equip button and no ad is needed; the rig is
        // not started here.
        UserData.SetOwnedGlove("glove_2", true);
        SkinPage page = OpenShop();
        ItemCtrl cell = Cell(page, "glove_2");
        Assert.True(cell.btnEquip!.gameObject.activeSelf);
        Engine.UI.Text caption = ShopLook.Caption(cell.btnEquip);
        Engine.UI.Text firstCaption = ShopLook.Caption(Cell(page, "glove_0").btnEquip!);
        Assert.Equal(("装备", "已装备"), (caption.text, firstCaption.text));
        cell.btnEquip.onClick.Invoke();
        Assert.Equal(["glove_2"], _equipped);
        Assert.Equal("glove_2", UserData.GetEquipGlove());
        Assert.True(cell.IsEquipped);
        // The captions swap: the newly equipped glove takes the "equipped" text, and glove_0 goes
        // back to offering "equip".
        Assert.Equal(("已装备", "装备"), (caption.text, firstCaption.text));
        // A second shop, built from scratch, can know the choice only from stored data.
        Assert.True(Cell(OpenShop(), "glove_2").IsEquipped);
    }

    private GloveProgress Bar()
    {
        GameObject canvas = UiStyle.Root("Canvas", 0);
        GloveProgress bar = ShopScreens.AddBar<GloveProgress>(GloveScreenTemplates.ProgressPath, canvas.transform);
        _rig.Host.Step();
        return bar;
    }

    /// <summary>
    /// The search starts after the offered glove. With 2 owned and 3 offered it gives 4, although 1
    /// is locked too. With everything after 3 owned it wraps round to 1. In the last row 3 is the
    /// only locked glove left, so the bar offers it again.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2 }, 3, 4)]           // the first locked glove after the offered one
    [InlineData(new[] { 2, 4 }, 3, 5)]
    [InlineData(new[] { 2, 4, 5, 6, 7 }, 3, 1)] // none after it: wrap to the first locked
    [InlineData(new[] { 1, 2, 4, 5, 6, 7 }, 7, 3)] // one candidate left
    [InlineData(new[] { 1, 2, 4, 5, 6, 7 }, 3, 3)]
    public void A_full_bar_offers_the_next_locked_glove_wrapping_round(int[] owned, int offered, int next)
    {
        foreach (int i in owned) UserData.SetOwnedGlove("glove_" + i, true);
        UserData.CurrentLocationGloveReward = offered;
        GloveProgress bar = Bar();
        if (!owned.Contains(offered)) Assert.Equal("glove_" + offered, bar.infoGlove!.id);   // an owned one is passed over at once
        // Sets the bar full directly instead of earning progress, then asks for the next glove.
        bar.currentFillAmount = 1f;
        bar.FindNextRewardData();
        Assert.Equal("glove_" + next, bar.infoGlove!.id);
        Assert.Equal(next, UserData.CurrentLocationGloveReward);
        Assert.True(bar.gameObject.activeSelf);
    }

    [Fact]
    public void A_bar_whose_glove_was_bought_in_the_shop_offers_the_next_locked_one()
    {
        // The stored location points at an owned glove, so the bar must move to 2 while opening
        // and save that new location.
        UserData.SetOwnedGlove("glove_1", true);   // the bar's glove (location 1 by default), unlocked in the shop
        GloveProgress bar = Bar();
        Assert.Equal("glove_2", bar.infoGlove!.id);
        Assert.Equal(2, UserData.CurrentLocationGloveReward);
        Assert.Equal("0/1", bar.textAdCount!.text);
        Assert.True(bar.gameObject.activeSelf);
    }

    [Fact]
    public void With_every_glove_owned_the_bar_hides_and_stays_hidden()
    {
        // Gloves 1 to 6 are owned, so the bar opens on 7, the last locked one. Owning that as well
        // leaves nothing to offer.
        for (int i = 1; i < 7; i++) UserData.SetOwnedGlove("glove_" + i, true);
        UserData.CurrentLocationGloveReward = 7;
        GloveProgress bar = Bar();
        UserData.SetOwnedGlove("glove_7", true);
        bar.currentFillAmount = 1f;
        bar.FindNextRewardData();
        // The location ends at the catalogue length, one past the last index, which marks that no
        // glove is left. A bar built afterwards hides as well.
        Assert.Equal(GameData.Instance!.GloveData!.GlovesData.Length, UserData.CurrentLocationGloveReward);
        Assert.False(bar.gameObject.activeSelf);
        Assert.False(GameData.Instance.CanUnlockAnyGlove);
        Assert.False(Bar().gameObject.activeSelf);
    }

    [Fact]
    public void Shop_ads_count_on_the_bar_and_equipping_the_offered_glove_moves_the_bar_on()
    {
        UserData.RewardGloveProgress = 0.25f;
        GloveProgress bar = Bar(); // offers glove_1 (one ad)
        Assert.Equal("25%", bar.textProgress!.text);
        // The grey cover is the part still missing: 1 - 0.25 = 0.75.
        Assert.Equal(0.75f, bar.iconGrey!.fillAmount, 4);
        Assert.Equal("0/1", bar.textAdCount!.text);
        // Raises the stored count as a watched shop ad would. UpdateVisual is then called by hand
        // to bring the text up to date.
        UserData.IncreaseCountADSGlove("glove_1");
        bar.UpdateVisual();
        Assert.Equal("1/1", bar.textAdCount.text);

        UserData.SetOwnedGlove("glove_1", true);
        UserData.SetEquipGlove("glove_1");
        // Storing ownership and the equipped glove is followed by the event; on hearing that its
        // own glove was equipped, the bar moves on to glove_2.
        EventDispatcher.Instance!.Dispatch(new GameEvents.OnEquipGlove("glove_1"));
        Assert.Equal("glove_2", bar.infoGlove!.id);
        Assert.Equal(2, UserData.CurrentLocationGloveReward);
    }

    [Fact]
    public void The_bar_grants_its_glove_when_its_ads_are_watched_and_a_full_bar_grants_it_for_one()
    {
        _rig.Start();
        UserData.CurrentLocationGloveReward = 3; // two ads
        GloveProgress bar = Bar();
        // Glove_3 needs two ads, so one pass is not enough. The three seconds at the end let the
        // next rewarded ad load before the following press.
        for (int i = 0; i < 2; i++)
        {
            bar.btnWatchAds!.onClick.Invoke();
            Assert.Equal("max-reward", _rig.Showing.UnitId);
            _rig.Run(1.2f);
            _rig.Showing.Close();
            _rig.Run(3f);
        }
        Assert.True(UserData.IsOwnedGlove("glove_3"));
        Assert.Equal("glove_3", UserData.GetEquipGlove());
        Assert.Equal("glove_4", bar.infoGlove!.id); // equipping the offered glove moved the bar on

        UserData.RewardGloveProgress = 1f;
        bar.UpdateVisual();
        // On reaching 1, UpdateVisual records the offered glove as the full bar's reward and swaps
        // the progress group for the full one. One watched ad then grants it, resets progress to 0
        // and moves the bar to glove_5.
        Assert.Equal("glove_4", UserData.OrderGloveRewardFullProgress);
        Assert.True(bar.fullGroup!.activeSelf);
        Assert.False(bar.progressGroup!.activeSelf);
        bar.btnWatchAds!.onClick.Invoke();
        _rig.Run(1.2f);
        _rig.Showing.Close();
        _rig.Run(0.5f);
        Assert.True(UserData.IsOwnedGlove("glove_4"));
        Assert.Equal(0f, UserData.RewardGloveProgress);
        Assert.Equal("glove_5", bar.infoGlove!.id);
    }

    [Fact]
    public void The_claim_popup_grants_the_full_bars_glove_only_for_a_watched_ad_and_closing_clears_the_offer()
    {
        _rig.Start();
        // The popup takes its glove from this stored order, so both values are set before it is
        // created.
        UserData.OrderGloveRewardFullProgress = "glove_5";
        UserData.RewardGloveProgress = 1f;
        GameObject canvas = UiStyle.Root("Canvas", 0);
        ClaimGlovePopup popup = Engine.Object.Instantiate(Resources.Load<GameObject>(GloveScreenTemplates.ClaimPopupPath)!, canvas.transform, false).GetComponent<ClaimGlovePopup>()!;
        popup.Show(false);
        _rig.Host.Step();
        popup.Hide(false); // the stack's own hide requests are ignored
        Assert.True(popup.gameObject.activeSelf);

        popup.btnClaim!.onClick.Invoke();
        _rig.Run(0.4f);
        _rig.Showing.Close();
        _rig.Run(0.5f);
        // Closing the ad early grants nothing and leaves the popup usable, so the claim can be
        // tried again once another ad has loaded.
        Assert.False(UserData.IsOwnedGlove("glove_5"));

        _rig.Run(3f);
        popup.btnClaim.onClick.Invoke();
        _rig.Run(1.2f);
        _rig.Showing.Close();
        _rig.Run(1f);
        Assert.True(UserData.IsOwnedGlove("glove_5"));
        Assert.Equal("glove_5", UserData.GetEquipGlove());
        // After the grant, the order and the progress are both cleared, so the same full bar can't
        // be claimed again. The claim button is locked as well.
        Assert.Null(UserData.OrderGloveRewardFullProgress);
        Assert.Equal(0f, UserData.RewardGloveProgress);
        Assert.False(popup.btnClaim.interactable);
        Assert.False(popup.gameObject.activeSelf); // no stack: the win screen request closes it
    }
}
