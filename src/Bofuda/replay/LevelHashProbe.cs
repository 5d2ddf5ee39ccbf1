using System.Globalization;
using System.Numerics;
using System.Text;
using Corvane.Bofuda.Level;
using Corvane.Bofuda.PunchAction;
using Engine;
using Engine.Replay;
using Zarq;
using Corvane.Bofuda.Ultilities;

namespace Corvane.Bofuda.Replay;

/// <summary>
/// Watches a recorded or replayed run and, in the frame a level ends, hands the replay session
/// the level's state hash. The hash covers what a level's play decides: the level (number and
/// kind), the outcome, the punches thrown, the kills, the profile's counters (level counter,
/// currencies, glove and Halloween progress, owned gloves), the frame and the random stream, and
/// where every enemy and prop of the level ended up, rounded to the centimetre. The summary keeps
/// the readable part, so a mismatch shows what differs.
/// </summary>
public sealed class LevelHashProbe : Behaviour
{
    private readonly List<ObjectInteract> _props = new();
    private PunchCtrl? _punch;
    private bool _reported, _wasBusy;
    private int _punches;

    public static LevelHashProbe Create()
    {
        var go = new GameObject("Level Hash Probe");
        DontDestroyOnLoad(go);
        return go.AddComponent<LevelHashProbe>();
    }

    protected override void LateUpdate()
    {
        PunchCtrl? punch = PunchCtrl.Initialized ? PunchCtrl.Instance : null;
        if (punch is null || !punch) return;
        if (!ReferenceEquals(punch, _punch))
        {
            _punch = punch;
            _reported = _wasBusy = false;
            _punches = 0;
        }
        if (punch.IsBusy && !_wasBusy) _punches++;
        _wasBusy = punch.IsBusy;
        if (_reported || !punch.IsEndGame) return;
        _reported = true;
        var (hash, summary) = Compute(_punches, won: true);
        ReplaySession.Level(hash, summary);
    }

    /// <summary>The hash and summary of the level on screen now.</summary>
    public (string Hash, string Summary) Compute(int punches, bool won)
    {
        bool normal = !GameCtrl.Initialized || GameCtrl.Instance is not { } g || !g || g.IsNormalLevel();
        LevelCtrl? level = FindObjectOfType<LevelSpawner>()?.SpawnedLevel;
        string name = level ? level!.gameObject.name.Replace("(Clone)", "", StringComparison.Ordinal) : "-";
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"level={UserData.CurrentLevel} kind={(normal ? "normal" : "halloween")} map={name} result={(won ? "won" : "lost")} ");
        s.Append(CultureInfo.InvariantCulture, $"punches={punches} kills={UserData.CurrentKilledEnemy} ");
        s.Append(CultureInfo.InvariantCulture, $"coin={UserData.CurrentCoin} cash={UserData.CurrentCash} gem={UserData.CurrentGem} ticket={UserData.CurrentTicket} ");
        s.Append(CultureInfo.InvariantCulture, $"glove={UserData.GetEquipGlove()} owned={OwnedGloves()} gloveProgress={UserData.RewardGloveProgress:0.###} hlwProgress={UserData.RewardHalloweenProgress:0.###} ");
        s.Append(CultureInfo.InvariantCulture, $"frame={Time.frameCount} random={Engine.Random.StateHash:x8}");

        ulong h = Fnv(14695981039346656037UL, s.ToString());
        int objects = 0;
        if (level)
        {
            foreach (LevelPart part in level!.AllParts)
            {
                if (!part) continue;
                foreach (Objective? o in part.allObject ?? [])
                    if (o is not null && o) h = Position(h, o.transform.position, o.Dead ? 1 : 0, ref objects);
            }
            level.GetComponentsInChildren(true, _props);
            foreach (ObjectInteract p in _props) h = Position(h, p.transform.position, p.gameObject.activeInHierarchy ? 2 : 3, ref objects);
        }
        s.Append(CultureInfo.InvariantCulture, $" objects={objects}");
        return (h.ToString("x16", CultureInfo.InvariantCulture), s.ToString());
    }

    private static string OwnedGloves()
    {
        GloveInfo[]? gloves = GameData.Instance?.GloveData?.GlovesData;
        if (gloves is null) return "-";
        var owned = new StringBuilder();
        foreach (GloveInfo g in gloves)
        {
            if (g is null || !UserData.IsOwnedGlove(g.id)) continue;
            if (owned.Length > 0) owned.Append(',');
            owned.Append(g.id);
        }
        return owned.ToString();
    }

    private static ulong Position(ulong h, Vector3 p, int tag, ref int count)
    {
        count++;
        h = Mix(h, tag);
        h = Mix(h, (int)MathF.Round(p.X * 100f));
        h = Mix(h, (int)MathF.Round(p.Y * 100f));
        return Mix(h, (int)MathF.Round(p.Z * 100f));
    }

    private static ulong Mix(ulong h, int v)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (byte)(v >> (8 * i));
            h *= 1099511628211UL;
        }
        return h;
    }

    private static ulong Fnv(ulong h, string text)
    {
        foreach (char c in text)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return h;
    }
}
