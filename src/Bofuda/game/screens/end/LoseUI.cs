using Engine;
using Zarq;

namespace Corvane.Bofuda;

/// <summary>The lose screen (no level of this game is lost today).</summary>
public sealed class LoseUI : Frame
{
    protected override void OnEnable() => Tracking.LogScreen(nameof(ScreenName.Lose));
}
