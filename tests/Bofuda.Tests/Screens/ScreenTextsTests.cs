/*
 * Opens each screen of the real game scene by name and checks that the expected captions are among
 * its texts. User data is set before the scene loads, so the figures in the captions follow from
 * it. The table pairs a screen's type name with its captions, and the test runs once for each
 * pair.
 */
using Corvane.Bofuda;
using Corvane.Bofuda.Content;
using Engine;
using Engine.SceneManagement;
using Engine.Testing;
using Engine.UI;
using Zarq;

namespace Bofuda.Tests.Screens;

/// <summary>What every screen of the game scene says once it is open: its captions and its formatted figures.</summary>
public sealed class ScreenTextsTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Captions are compared as whole strings, and texts beyond those listed are allowed. The 3 in
    /// the level captions and the 4 for knocked-out enemies come from the values the test stores
    /// first.
    /// </summary>
    public static TheoryData<string, string[]> Screens => new()
    {
        { nameof(HomeUI), new[] { "BOFUDA", "一拳一个！", "关卡 3", "开始游戏", "拳套", "万圣节", "按住瞄准，松开出拳！" } },
        { nameof(IngameUI), new[] { "关卡 3", "KO", "4" } },
        { nameof(WinUI), new[] { "胜利", "关卡 3", "击倒总数", "下一关", "0%", "0/1", "立即解锁！", "领取", "0/8", "+4", "已解锁！" } },
        { nameof(LoseUI), new[] { "再试一次", "重新开始" } },
        { nameof(SettingPopUp), new[] { "设置", "音乐", "音效", "震动", "开", "关", "隐私设置" } },
        { nameof(NotEnoughPopup), new[] { "不够了！", "多玩几关就能获得", "好的" } },
        { nameof(SkinPage), new[] { "拳套商店", "装备", "0/1", "0/3" } },
        { nameof(HalloweenPage), new[] { "万圣节", "开始", "解锁", "1", "9" } },
        { nameof(ClaimGlovePopup), new[] { "新拳套！", "免费领取", "不用了" } },
        { nameof(ClaimLevelHalloweenPopup), new[] { "万圣节", "3 个新关卡", "立即开始", "不用了" } },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_screen_shows_its_captions(string screen, string[] captions)
    {
        UserData.SetLevel(3);
        UserData.SetKilledEnemy(4);
        GameLayers.Register();
        GameScene.Register();
        SceneManager.LoadScene(SceneDefine.HomeScene);
        _host.Step(3);
        UIGameHUD hud = UIGameHUD.Instance!;
        // The claim popups close themselves at once when there is nothing to claim.
        if (screen == nameof(ClaimGlovePopup)) UserData.OrderGloveRewardFullProgress = "glove_1";
        Frame frame = hud.GetByName(screen)!;
        // The home screen is already open after the load, so it is not shown a second time.
        if (frame is not HomeUI) hud.Show(frame, false, null, false, false);
        _host.Step(2);
        Assert.True(frame.gameObject.activeInHierarchy);

        // The true argument includes inactive children, so captions of hidden states, such as both
        // 开 and 关, are found too.
        var shown = frame.GetComponentsInChildren<Text>(true).Select(t => t.text).ToHashSet();
        string[] missing = captions.Where(c => !shown.Contains(c)).ToArray();
        // The message lists what is missing beside what is shown, which makes a changed caption
        // easy to spot.
        Assert.True(missing.Length == 0, screen + " lacks " + string.Join(", ", missing) + "; it shows " + string.Join(" | ", shown));
    }
}
