using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda.Content;

/// <summary>The win card's figures: the level just cleared and the knockout total counting up.</summary>
public sealed class WinSummary : Behaviour
{
    public const float CountUpTime = 0.8f;

    public Text? level;
    public Text? kills;

    public void Set(Text levelText, Text killsText)
    {
        level = levelText;
        kills = killsText;
    }

    protected override void OnEnable()
    {
        // Shown at the game's end, before the win screen raises the level counter.
        bool normal = !GameCtrl.Initialized || GameCtrl.Instance is not { } game || !game || game.isNormalLevel;
        if (level != null) level.text = normal ? IngameUI.CaptionFor(LevelType.Normal, 0) : IngameUI.HalloweenPlain;
        if (kills == null) return;
        // Whole knockouts only: the count-up steps through integers.
        Text target = kills;
        int total = UserData.CurrentKilledEnemy;
        target.text = "0";
        Tweens.Value(0, total, CountUpTime, v =>
        {
            if (target) target.text = v.ToString(CultureInfo.InvariantCulture);
        }).Unscaled().LinkTo(target);
    }
}
