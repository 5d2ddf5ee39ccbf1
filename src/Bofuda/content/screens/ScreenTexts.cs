namespace Corvane.Bofuda.Content;

/// <summary>
/// The authored captions of the game's screens, in one place. The game speaks Chinese on its
/// screens (level captions "关卡 {0}", loading "加载中"); the brand, the knockout mark and the
/// framework's own notices ("AD NOT AVAILABLE!", "NO INTERNET..") stay as they are written.
/// Every character here must be in the UI font's cut (src/Engine/Fonts/charset.txt).
/// </summary>
public static class ScreenTexts
{
    // Home
    public const string Brand = "BOFUDA";
    public const string Tagline = "一拳一个！";
    public const string Play = "开始游戏";
    public const string Hint = "按住瞄准，松开出拳！";
    public const string Gloves = "拳套";
    public const string Halloween = "万圣节";

    // In game
    public const string KnockoutMark = "KO";

    // Win and lose
    public const string WinTitle = "胜利";
    public const string Knockouts = "击倒总数";
    public const string Next = "下一关";
    public const string LoseTitle = "再试一次";
    public const string Retry = "重新开始";

    // Settings
    public const string Settings = "设置";
    public const string Music = "音乐";
    public const string Sound = "音效";
    public const string Vibration = "震动";
    public const string On = "开";
    public const string Off = "关";
    public const string Privacy = "隐私设置";

    // "Not enough"
    public const string NotEnoughTitle = "不够了！";
    public const string NotEnoughBody = "多玩几关就能获得";
    public const string Ok = "好的";

    // Glove shop, glove bar and glove claim
    public const string GloveShopTitle = "拳套商店";
    public const string Equip = "装备";
    public const string Equipped = "已装备";
    public const string NewGlove = "新拳套！";
    public const string Claim = "免费领取";
    public const string NoThanks = "不用了";
    public const string UnlockNow = "立即解锁！";
    public const string Get = "领取";

    // Halloween shop, bar and claim
    public const string HalloweenTitle = "万圣节";
    public const string PlayLevel = "开始";
    public const string Unlock = "解锁";
    public const string NewLevels = "3 个新关卡";
    public const string PlayNow = "立即开始";
    public const string Unlocked = "已解锁！";
}
