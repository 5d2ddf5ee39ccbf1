using Engine;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda;

/// <summary>Reports the level start when the player presses play, unless that level is already being played.</summary>
public sealed class PlayButton : Behaviour
{
    protected override void Start()
    {
        Button? button = GetComponent<Button>();
        if (button != null) button.onClick.AddListener(LogStart);
    }

    // The level spawner has already started the level it built; a second start would close it
    // as abandoned and count it twice.
    private static void LogStart()
    {
        if (!Tracking.IsPlayingInLevel) Tracking.LogLevelStart(UserData.CurrentLevel, 0);
    }
}
