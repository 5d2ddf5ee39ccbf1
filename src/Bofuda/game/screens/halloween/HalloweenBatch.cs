using System.Globalization;
using System.Text;
using Corvane.Bofuda.Level;
using Engine;
using Zarq;

namespace Corvane.Bofuda;

/// <summary>
/// The Halloween batch arithmetic shared by the bar, the claim popup and the shop: where the
/// next batch lies, owning it as a queue, and arming the queue for the next scene load.
/// </summary>
public static class HalloweenBatch
{
    public static int CatalogueSize => GameData.Instance?.LevelHalloweenData?.DataLength ?? 0;

    public static int Amount => GameData.Instance?.RewardLevelHalloweenAmount ?? 3;

    /// <summary>The batch from <c>NextRewardHalloweenIdx</c>, <paramref name="amount"/> long, cut at the catalogue's end; false when there is none.</summary>
    public static bool Next(out int nextIdx, out int maxIdx)
    {
        int size = CatalogueSize;
        nextIdx = UserData.NextRewardHalloweenIdx;
        maxIdx = Math.Min(nextIdx + Amount, size);
        return nextIdx >= 0 && nextIdx < size;
    }

    /// <summary>Marks every index of the batch owned; the queue string is each index followed by ",".</summary>
    public static string Own(int nextIdx, int maxIdx)
    {
        var queue = new StringBuilder();
        for (int i = nextIdx; i < maxIdx; i++)
        {
            UserData.SetOwnedLevelHalloween(i, true);
            queue.Append(i.ToString(CultureInfo.InvariantCulture)).Append(',');
        }
        return queue.ToString();
    }

    /// <summary>
    /// Stores the queue and sets the next load to play it. A queue still held from an earlier
    /// batch is dropped, so the new one is read from its first level.
    /// </summary>
    public static void Arm(string queue)
    {
        UserData.CurrentLevelHalloweenIdxList = queue;
        LevelSpawner.currentHlws = null;
        GameCtrl.IsOpenHalloween = true;
    }

    public static void LogOwned(string queue) =>
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "owned hlw: {0}, next reward idx={1}", queue, UserData.NextRewardHalloweenIdx));

    /// <summary>The catalogue card of <paramref name="idx"/> (an empty card outside it).</summary>
    public static PropertiesLevel Card(int idx) => GameData.Instance?.LevelHalloweenData?.GetPropertyLevel(idx) ?? default;

    public static void Reload()
    {
        GameCtrl? game = GameCtrl.Instance;
        if (game != null) game.ReloadScene();
    }
}
