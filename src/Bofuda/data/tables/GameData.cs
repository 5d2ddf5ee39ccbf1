using Corvane.Bofuda.Level;
using Engine;
using Zarq;

namespace Corvane.Bofuda;

/// <summary>
/// The game data catalogue: the glove catalogue, the three alternative normal level catalogues,
/// the Halloween catalogue and two settings that remote configuration may override. Loaded from
/// the record at GameData/GameData on first use.
/// </summary>
public sealed class GameData : SingletonResourcesScriptable<GameData>
{
    private const string ShowWinNextButtonKey = "ShowWinNextButton";
    private const string LevelMonsterTypeKey = "LevelMonsterType";

    public GloveData? GloveData;

    public LevelData? levelDataMossel;
    public LevelData? levelDataTavrin;
    public LevelData? levelDataQuillet;

    public LevelData? LevelHalloweenData;

    /// <summary>Halloween levels unlocked per batch.</summary>
    public int RewardLevelHalloweenAmount = 3;

    /// <summary>Whether the win screen may show its Next button (remote "ShowWinNextButton").</summary>
    public bool ShowWinNextButton;

    /// <summary>Which normal catalogue is played (remote "LevelMonsterType").</summary>
    public int LevelMonsterType;

    /// <summary>The normal catalogue selected by <see cref="LevelMonsterType"/>: 0, 1, or any other value.</summary>
    public LevelData? LevelData => LevelMonsterType switch
    {
        0 => levelDataMossel,
        1 => levelDataTavrin,
        _ => levelDataQuillet,
    };

    public bool CanUnlockAnyGlove => UserData.CurrentLocationGloveReward < (GloveData != null ? GloveData.GlovesData.Length : 0);

    public bool CanUnlockAnyLevelHalloween => UserData.NextRewardHalloweenIdx < (LevelHalloweenData != null ? LevelHalloweenData.DataLength : 0);

    protected override void Initialize()
    {
        // Written whatever the framework's log switch says.
        Debug.Log(name + " Initialized");

        // The authored values are the defaults and hold until remote configuration answers.
        RemoteConfig? remote = RemoteConfig.Instance;
        if (remote == null) return;
        remote.AddDefault(ShowWinNextButtonKey, ShowWinNextButton);
        remote.GetBoolAsync(ShowWinNextButtonKey, value => ShowWinNextButton = value);
        remote.AddDefault(LevelMonsterTypeKey, LevelMonsterType);
        remote.GetLongAsync(LevelMonsterTypeKey, value => LevelMonsterType = (int)value);
    }
}
