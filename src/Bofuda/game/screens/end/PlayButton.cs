using Engine;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda;

/// <summary>Reports the level start when the player presses play.</summary>
public sealed class PlayButton : Behaviour
{
    protected override void Start()
    {
        Button? button = GetComponent<Button>();
        if (button != null) button.onClick.AddListener(() => Tracking.LogLevelStart(UserData.CurrentLevel, 0));
    }
}
