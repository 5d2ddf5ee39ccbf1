using System.Globalization;
using Engine;
using Zarq;

namespace Corvane.Bofuda.Content;

/// <summary>
/// Does the win screen's job until the screens arrive: 1.5 s after the game ends (confetti and
/// the win sound first) it raises the level counter for a normal level, asks for the interstitial
/// "end_level_{0}" and reloads the scene when that is over.
/// </summary>
public sealed class WinStandIn : Behaviour
{
    public float delay = 1.5f;

    private bool _done;

    protected override void Start() => this.AddListener<GameEvents.OnGameEnd>(() => Invoke(nameof(GoOn), delay), false);

    /// <summary>The interstitial placement for the normal catalogue position just played.</summary>
    public static string Placement(int realLevelIndx) =>
        string.Format(CultureInfo.InvariantCulture, "end_level_{0}", realLevelIndx + 1);

    public void GoOn()
    {
        if (_done) return;
        _done = true;
        GameCtrl? game = GameCtrl.Instance;
        if (!game) return;
        game!.IncreaseCurrentLevelNormal();
        int real = GameData.Instance?.LevelData?.RealLevelIndx ?? 0;
        game.OnTriggerInterADS(Placement(real), game.ReloadScene);
    }
}
