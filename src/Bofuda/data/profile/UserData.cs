using System.Globalization;
using Corvane.Bofuda;
using Engine.Hosting;

namespace Zarq;

/// <summary>
/// The player's saved state. Every member reads or writes one entry of the secure store at
/// once (no cache, no save step), so a value is current for every reader the moment it is
/// written. Balance setters announce each change on the event bus.
/// </summary>
public sealed class UserData : SecureData
{
    public const string CurrentCashKey = "CurrentCash";
    public const string CurrentCoinKey = "CurrentCoin";
    public const string CurrentGemKey = "CurrentGem";
    public const string CurrentTicketKey = "CurrentTicket";

    private const string CurrentLevelKey = "CurrentLevel";
    private const string PlayTimesKey = "PlayTimes";
    private const string CurrentKilledEnemyKey = "CurrentKilledEnemy";
    private const string OwnedGloveKey = "OwnedGlove_";
    private const string EquipGloveKey = "EquipGlove";
    private const string GloveProgressKey = "GloveProgess";
    private const string LocationGloveRewardKey = "LctGlove";
    private const string CountAdsGloveKey = "CountADSGlove_";
    private const string OrderGloveKey = "OrderGlove";
    private const string OwnedHalloweenKey = "OwnedHlw";
    private const string PlayingHalloweenKey = "PlayingHlw";
    private const string NextRewardHalloweenKey = "NextRewardHlw";
    private const string HalloweenProgressKey = "HlwProgess";
    private const string GdprKey = "GDPR";
    private const string FcmTokenKey = "FCMToken";
    private const string CompletedTutorialKey = "CompletedTutorial";
    private const string FirstInstallKey = "FirstInstall";
    private const string FirstSessionKey = "FirstSession";

    private const string DefaultGlove = "glove_0";

    /// <summary>Set for the whole first run of the application.</summary>
    private static bool firstInstall;

    static UserData() => ProcessState.RegisterReset(static () => firstInstall = false);

    private UserData() { }

    // ---- balance change records ----------------------------------------------------------------

    /// <summary>The cash balance was set; <c>showCounting</c> asks displays to count up to it.</summary>
    public record struct OnCashChanged(bool showCounting) : IEventParam;

    public record struct OnCoinChanged(bool showCounting) : IEventParam;

    public record struct OnGemChanged(bool showCounting) : IEventParam;

    public record struct OnTicketChanged(bool showCounting) : IEventParam;

    // ---- level and play counters ---------------------------------------------------------------

    /// <summary>The one-based level counter.</summary>
    public static int CurrentLevel => GetInt(CurrentLevelKey, 1);

    public static void IncreaseCurrentLevel() => SetInt(CurrentLevelKey, CurrentLevel + 1);

    public static void SetLevel(int levelName) => SetInt(CurrentLevelKey, levelName);

    /// <summary>Games started.</summary>
    public static ulong PlayTimes
    {
        get => GetULong(PlayTimesKey, 0);
        set => SetULong(PlayTimesKey, value);
    }

    public static void IncreasePlayTimes()
    {
        ulong value = PlayTimes + 1;
        PlayTimes = value;
        Logs.Log(string.Format("<color=magenta>IncreasePlayTimes new value={0}</color>", value));
    }

    /// <summary>True while no play count was ever written.</summary>
    public static bool IsNotYetPlay => !HasKey(PlayTimesKey);

    public static int CurrentKilledEnemy => GetInt(CurrentKilledEnemyKey, 0);

    public static void IncreaseCurrentKilledEnemy() => SetInt(CurrentKilledEnemyKey, CurrentKilledEnemy + 1);

    public static void SetKilledEnemy(int countKilled) => SetInt(CurrentKilledEnemyKey, countKilled);

    // ---- balances ------------------------------------------------------------------------------

    public static ulong CurrentCash => GetULong(CurrentCashKey, 0);

    public static ulong CurrentCoin => GetULong(CurrentCoinKey, 0);

    public static ulong CurrentGem => GetULong(CurrentGemKey, 0);

    public static ulong CurrentTicket => GetULong(CurrentTicketKey, 0);

    // The record always follows the write, also when the value did not change.
    public static void SetCash(ulong value, bool showCountingEff = true)
    {
        SetULong(CurrentCashKey, value);
        EventDispatcher.Instance?.Dispatch(new OnCashChanged(showCountingEff));
    }

    public static void SetCoin(ulong value, bool showCountingEff = true)
    {
        SetULong(CurrentCoinKey, value);
        EventDispatcher.Instance?.Dispatch(new OnCoinChanged(showCountingEff));
    }

    public static void SetGem(ulong value, bool showCountingEff = true)
    {
        SetULong(CurrentGemKey, value);
        EventDispatcher.Instance?.Dispatch(new OnGemChanged(showCountingEff));
    }

    public static void SetTicket(ulong value, bool showCountingEff = true)
    {
        SetULong(CurrentTicketKey, value);
        EventDispatcher.Instance?.Dispatch(new OnTicketChanged(showCountingEff));
    }

    // ---- gloves --------------------------------------------------------------------------------

    public static void SetOwnedGlove(string id, bool owned = true) => SetBool(OwnedGloveKey + id, owned);

    /// <summary>The catalogue's first glove is always owned; any other glove by its stored flag.</summary>
    public static bool IsOwnedGlove(string id)
    {
        GloveInfo[]? gloves = GameData.Instance?.GloveData?.GlovesData;
        if (gloves is { Length: > 0 } && gloves[0] != null && gloves[0].id == id) return true;
        return GetBool(OwnedGloveKey + id, false);
    }

    public static void SetEquipGlove(string id) => SetString(EquipGloveKey, id);

    public static string GetEquipGlove() => GetString(EquipGloveKey, DefaultGlove) ?? DefaultGlove;

    /// <summary>The glove bar, 0 to 1 (stored clamped).</summary>
    public static float RewardGloveProgress
    {
        get => GetFloat(GloveProgressKey, 0f);
        set => SetFloat(GloveProgressKey, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Catalogue position of the next glove reward.</summary>
    public static int CurrentLocationGloveReward
    {
        get => GetInt(LocationGloveRewardKey, 1);
        set => SetInt(LocationGloveRewardKey, value);
    }

    public static void IncreaseLocationGloveReward() => CurrentLocationGloveReward += 1;

    public static void IncreaseCountADSGlove(string id) => SetInt(CountAdsGloveKey + id, GetCountADSGlove(id) + 1);

    public static int GetCountADSGlove(string id) => GetInt(CountAdsGloveKey + id, 0);

    /// <summary>Sets the ads watched towards a glove (the debug tools reset it).</summary>
    public static void SetCountADSGlove(string id, int count) => SetInt(CountAdsGloveKey + id, count);

    /// <summary>The glove whose bar is full and waiting to be claimed, or null.</summary>
    public static string? OrderGloveRewardFullProgress
    {
        get => GetString(OrderGloveKey, null);
        set => SetString(OrderGloveKey, value);
    }

    // ---- Halloween levels ----------------------------------------------------------------------

    public static void SetOwnedLevelHalloween(int id, bool owned = true) => SetInt(HalloweenName(id), owned ? 1 : 0);

    public static bool IsOwnedLevelHalloween(int id) => GetInt(HalloweenName(id), 0) == 1;

    /// <summary>Comma-separated Halloween catalogue indexes queued to play.</summary>
    public static string CurrentLevelHalloweenIdxList
    {
        get => GetString(PlayingHalloweenKey, "") ?? "";
        set => SetString(PlayingHalloweenKey, value);
    }

    /// <summary>Catalogue index where the next Halloween batch starts.</summary>
    public static int NextRewardHalloweenIdx
    {
        get => GetInt(NextRewardHalloweenKey, 0);
        set
        {
            Logs.Log(string.Format("hlw update nextIdx={0}", value));
            SetInt(NextRewardHalloweenKey, value);
        }
    }

    /// <summary>The Halloween bar, 0 to 1 (stored clamped).</summary>
    public static float RewardHalloweenProgress
    {
        get => GetFloat(HalloweenProgressKey, 0f);
        set => SetFloat(HalloweenProgressKey, Math.Clamp(value, 0f, 1f));
    }

    public static bool CanOfferHalloweenPopup => RewardHalloweenProgress >= 1f;

    // ---- consent, messaging, tutorial, first run -----------------------------------------------

    public static bool GDPRConsentStatus
    {
        get => GetBool(GdprKey, true);
        set => SetBool(GdprKey, value);
    }

    /// <summary>Whether a consent answer was ever recorded.</summary>
    public static bool GDPRConsentRequested => HasKey(GdprKey);

    public static string? FCMToken
    {
        get => GetString(FcmTokenKey, null);
        set => SetString(FcmTokenKey, value);
    }

    public static bool IsCompletedTutorial
    {
        get => GetBool(CompletedTutorialKey, false);
        set => SetBool(CompletedTutorialKey, value);
    }

    /// <summary>True for every call during the first run of the application, false in every later run.</summary>
    public static bool FirstInstall
    {
        get
        {
            if (firstInstall) return true;
            if (!HasKey(FirstInstallKey))
            {
                firstInstall = true;
                SetBool(FirstInstallKey, false);
            }
            return firstInstall;
        }
    }

    /// <summary>True for the first call ever only.</summary>
    public static bool FirstSession
    {
        get
        {
            if (HasKey(FirstSessionKey)) return false;
            SetBool(FirstSessionKey, false);
            return true;
        }
    }

    private static string HalloweenName(int id) => OwnedHalloweenKey + id.ToString(CultureInfo.InvariantCulture);
}
