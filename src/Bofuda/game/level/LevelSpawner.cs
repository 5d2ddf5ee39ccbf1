using System.Globalization;
using Engine;
using Engine.Hosting;
using Zarq;

namespace Corvane.Bofuda.Level;

/// <summary>
/// Picks the level when the game scene starts (the next queued Halloween level, else the normal
/// level of the profile's counter, looping over the catalogue), sets the skybox, reports the
/// start and builds the level under itself.
/// </summary>
public class LevelSpawner : Behaviour
{
    /// <summary>Halloween catalogue indexes still to be played, in order; survives scene reloads.</summary>
    public static List<int>? currentHlws;

    static LevelSpawner() => ProcessState.RegisterReset(() => currentHlws = null);

    /// <summary>The level built by this spawner, or null when none could be built.</summary>
    public LevelCtrl? SpawnedLevel { get; private set; }

    /// <summary>The first queued Halloween index, or −1 when the queue is missing or empty.</summary>
    public int CurrentHlw => currentHlws is { Count: > 0 } q ? q[0] : -1;

    protected override void Start()
    {
        if (GameCtrl.IsOpenHalloween && currentHlws is null) ReadHalloweenQueue();
        if (GameCtrl.IsOpenHalloween) DropUnplayableHalloween();

        GameCtrl? game = GameCtrl.Instance;
        if (GameCtrl.IsOpenHalloween && currentHlws is { Count: > 0 })
        {
            int a = currentHlws[0];
            Tracking.LogLevelCompleted(false, true, "play_hlw");
            Tracking.LogLevelStart(string.Format(CultureInfo.InvariantCulture, "hlw_{0}", a + 1), true);
            if (game) game!.isNormalLevel = false;
            SpawnLevelHalloween();
            this.Dispatch(new GameEvents.OnLoadLevelCompleted(LevelType.Halloween, a));
            return;
        }

        Tracking.LogLevelCompleted(false, true, "play_normal");
        Tracking.LogLevelStart(UserData.CurrentLevel, 0);
        GameCtrl.IsOpenHalloween = false;
        currentHlws = null;
        if (game) game!.isNormalLevel = true;
        SpawnLevel();
        this.Dispatch(new GameEvents.OnLoadLevelCompleted(LevelType.Normal, 0));
    }

    private static void ReadHalloweenQueue()
    {
        string text = UserData.CurrentLevelHalloweenIdxList ?? "";
        try
        {
            string[] pieces = text.Trim().Split(',');
            currentHlws = new List<int>(pieces.Length);
            for (int i = 0; i < pieces.Length; i++)
            {
                if (int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int idx)) currentHlws.Add(idx);
            }
        }
        catch (Exception)
        {
            Tracking.LogException("LevelSpawner", "Start", "Wrong format UserData.CurrentLevelHalloween=" + text);
        }
    }

    /// <summary>Queued indexes outside the Halloween catalogue (or without a template) are skipped, each with a line.</summary>
    private static void DropUnplayableHalloween()
    {
        if (currentHlws is null) return;
        LevelData? catalogue = GameData.Instance?.LevelHalloweenData;
        while (currentHlws.Count > 0 && (catalogue is null || catalogue.GetLevel(currentHlws[0]) is null))
        {
            int idx = currentHlws[0];
            Debug.LogError(catalogue is null || idx < 0 || idx >= catalogue.DataLength
                ? $"[LevelSpawner] Halloween level {idx} is not in the catalogue LevelHalloweenData ({catalogue?.DataLength ?? 0} levels); skipped."
                : $"[LevelSpawner] Halloween level {idx} of the catalogue LevelHalloweenData has no template; skipped.");
            currentHlws.RemoveAt(0);
        }
    }

    public void SpawnLevel()
    {
        GameData? data = GameData.Instance;
        LevelData? catalogue = data?.LevelData;
        int monsterType = data?.LevelMonsterType ?? 0;
        if (monsterType is < 0 or > 2)
            Debug.LogWarning($"[LevelSpawner] LevelMonsterType {monsterType} is out of range 0..2; playing {CatalogueName(data, catalogue)}.");
        if (catalogue is null)
        {
            Debug.LogError($"[LevelSpawner] The normal catalogue {CatalogueName(data, catalogue)} is missing: no level to build.");
            return;
        }
        int n = catalogue.DataDict.Count;
        if (n == 0)
        {
            Debug.LogError($"[LevelSpawner] The normal catalogue {CatalogueName(data, catalogue)} is empty: no level to build.");
            return;
        }
        int real = Mod(UserData.CurrentLevel - 1, n);
        catalogue.RealLevelIndx = real;

        // A key without a template (a level that failed to build) is reported and the next
        // entry with one is played instead; one pass round the catalogue at most.
        LevelCtrl? template = null;
        for (int step = 0; step < n && template is null; step++)
        {
            int key = (real + step) % n;
            if (catalogue.DataDict.TryGetValue(key, out LevelCtrl? t) && t) template = t;
            else Debug.LogError($"[LevelSpawner] Catalogue {CatalogueName(data, catalogue)} has no level template for key {key}.");
        }
        if (template is null)
        {
            Debug.LogError($"[LevelSpawner] No level of catalogue {CatalogueName(data, catalogue)} can be built.");
            return;
        }
        RenderSettings.skybox = GameCtrl.Instance?.GetSkyBox(catalogue.GetLevelType(template));
        SpawnedLevel = Instantiate(template, transform);
    }

    public void SpawnLevelHalloween()
    {
        LevelData? catalogue = GameData.Instance?.LevelHalloweenData;
        if (currentHlws is null || currentHlws.Count == 0 || catalogue is null) return;
        int idx = currentHlws[0];
        LevelCtrl? template = catalogue.GetLevel(idx);
        RenderSettings.skybox = GameCtrl.Instance?.GetSkyBox(catalogue.GetLevelType(idx));
        if (template) SpawnedLevel = Instantiate(template!, transform);
        else Debug.LogError($"[LevelSpawner] Halloween level {idx} of the catalogue LevelHalloweenData has no template.");
        currentHlws.RemoveAt(0);
        if (currentHlws.Count == 0)
        {
            currentHlws = null;
            GameCtrl.IsOpenHalloween = false;
        }
    }

    private static int Mod(int a, int n) => ((a % n) + n) % n;

    private static string CatalogueName(GameData? data, LevelData? catalogue)
    {
        if (data is null) return "(no game data)";
        if (catalogue is null) return data.LevelMonsterType switch { 0 => "levelDataMossel", 1 => "levelDataTavrin", _ => "levelDataQuillet" };
        if (ReferenceEquals(catalogue, data.levelDataMossel)) return "levelDataMossel";
        if (ReferenceEquals(catalogue, data.levelDataTavrin)) return "levelDataTavrin";
        if (ReferenceEquals(catalogue, data.levelDataQuillet)) return "levelDataQuillet";
        return catalogue.name;
    }
}
