using System.Globalization;
using Corvane.Bofuda;
using Corvane.Bofuda.Level;
using Engine;
using Engine.SceneManagement;

namespace Zarq.Debugging;

/// <summary>
/// What the cheat panel does, through the profile and the catalogues themselves, so every
/// change is stored at once like the game's own. Changes that screens read when they open end
/// with a reload of the game scene.
/// </summary>
public static class Cheats
{
    /// <summary>Sets the level counter and reloads the game scene there (out of any Halloween batch).</summary>
    public static void GoToLevel(int level)
    {
        level = Math.Max(1, level);
        UserData.SetLevel(level);
        LeaveHalloween();
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[Debug] go to level {0}", level));
        ReloadGame();
    }

    /// <summary>Adds to a balance (capped at the largest balance); the displays hear it as the game's own changes.</summary>
    public static void AddCurrency(CurrencyType type, ulong amount)
    {
        ulong now = type switch
        {
            CurrencyType.Cash => UserData.CurrentCash,
            CurrencyType.Gem => UserData.CurrentGem,
            CurrencyType.Ticket => UserData.CurrentTicket,
            _ => UserData.CurrentCoin,
        };
        ulong next = ulong.MaxValue - now < amount ? ulong.MaxValue : now + amount;
        switch (type)
        {
            case CurrencyType.Cash: UserData.SetCash(next); break;
            case CurrencyType.Gem: UserData.SetGem(next); break;
            case CurrencyType.Ticket: UserData.SetTicket(next); break;
            default: UserData.SetCoin(next); break;
        }
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[Debug] {0} +{1} = {2}", type, amount, next));
    }

    private static GloveInfo[] Gloves => GameData.Instance?.GloveData?.GlovesData ?? Array.Empty<GloveInfo>();

    /// <summary>Owns every glove of the catalogue.</summary>
    public static void UnlockGloves()
    {
        GloveInfo[] gloves = Gloves;
        foreach (GloveInfo g in gloves) if (g is not null) UserData.SetOwnedGlove(g.id, true);
        Debug.Log("[Debug] all " + gloves.Length + " gloves unlocked");
        ReloadGame();
    }

    /// <summary>Back to the first glove only: the others not owned, no ads counted towards them, the glove bar empty.</summary>
    public static void ResetGloves()
    {
        GloveInfo[] gloves = Gloves;
        for (int i = 0; i < gloves.Length; i++)
        {
            if (gloves[i] is not { } g) continue;
            UserData.SetOwnedGlove(g.id, false);
            UserData.SetCountADSGlove(g.id, 0);
        }
        if (gloves.Length > 0 && gloves[0] is { } first) UserData.SetEquipGlove(first.id);
        UserData.RewardGloveProgress = 0f;
        UserData.CurrentLocationGloveReward = 1;
        UserData.OrderGloveRewardFullProgress = null;
        Debug.Log("[Debug] gloves reset");
        ReloadGame();
    }

    private static int HalloweenCount => HalloweenBatch.CatalogueSize;

    /// <summary>Owns every Halloween level; no batch is left to earn.</summary>
    public static void UnlockHalloween()
    {
        int n = HalloweenCount;
        for (int i = 0; i < n; i++) UserData.SetOwnedLevelHalloween(i, true);
        UserData.NextRewardHalloweenIdx = n;
        UserData.RewardHalloweenProgress = 0f;
        Debug.Log("[Debug] all " + n + " Halloween levels unlocked");
        ReloadGame();
    }

    /// <summary>No Halloween level owned or queued, the bar empty, the next batch the first.</summary>
    public static void ResetHalloween()
    {
        int n = HalloweenCount;
        for (int i = 0; i < n; i++) UserData.SetOwnedLevelHalloween(i, false);
        UserData.NextRewardHalloweenIdx = 0;
        UserData.RewardHalloweenProgress = 0f;
        UserData.CurrentLevelHalloweenIdxList = "";
        LeaveHalloween();
        Debug.Log("[Debug] Halloween levels reset");
        ReloadGame();
    }

    /// <summary>
    /// Forgets every stored preference, as on a fresh install (the previous file stays as the
    /// store's backup until the next write), and reloads the game scene at level 1.
    /// </summary>
    public static void ResetProfile()
    {
        PlayerPrefs.DeleteAll();
        LeaveHalloween();
        Debug.Log("[Debug] profile reset");
        ReloadGame();
    }

    private static void LeaveHalloween()
    {
        GameCtrl.IsOpenHalloween = false;
        LevelSpawner.currentHlws = null;
    }

    /// <summary>Reloads the game scene when it is the one playing (on the splash the next load reads the profile anyway).</summary>
    private static void ReloadGame()
    {
        if (SceneManager.GetActiveScene().buildIndex != SceneDefine.HomeScene) return;
        if (GameCtrl.Initialized && GameCtrl.Instance is { } game && game) game.ReloadScene();
        else SceneManager.LoadScene(SceneDefine.HomeScene);
    }
}
