using System.Numerics;
using Engine;
using Zarq;

namespace Corvane.Bofuda;

/// <summary>The game's event records. Each dispatch hands every listener its own copy.</summary>
public static class GameEvents
{
    /// <summary>A level has started.</summary>
    public record struct OnGameStart : IEventParam;

    /// <summary>A level has ended.</summary>
    public record struct OnGameEnd(bool isWin) : IEventParam;

    /// <summary>An enemy died; <c>enemy</c> is its transform.</summary>
    public record struct OnObjectInteract(Transform enemy) : IEventParam;

    /// <summary>The aim point moved (world position).</summary>
    public record struct OnSetTargetPunch(Vector3 posTarget) : IEventParam;

    /// <summary>A punch hit was accepted.</summary>
    public record struct OnKilledEnemy : IEventParam;

    /// <summary>A glove was equipped.</summary>
    public record struct OnEquipGlove(string IDGlove) : IEventParam;

    /// <summary>The glove shop opened or closed.</summary>
    public record struct OnShop(bool isOpen) : IEventParam;

    /// <summary>The level has been built.</summary>
    public record struct OnLoadLevelCompleted(LevelType LevelType, int levelIdx) : IEventParam;

    /// <summary>The win screen asks the reward bars to pick their next reward.</summary>
    public record struct OnFindNextReward : IEventParam;

    /// <summary>An end-of-level reward was claimed: the glove reward when true, the Halloween reward when false.</summary>
    public record struct OnEndGameClaimReward(bool gloveReward) : IEventParam;
}
