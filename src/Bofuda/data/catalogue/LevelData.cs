using Engine;
using Zarq;

namespace Corvane.Bofuda.Level;

/// <summary>
/// A catalogue of levels: one entry per level in play order, each with its template, level type
/// and card. Normal catalogues are keyed 0 to n − 1; the spawner plays them in a loop.
/// </summary>
public sealed class LevelData : BaseIntKeyData<LevelCtrl>
{
    /// <summary>For the Halloween catalogue, the Halloween bar's step in percent.</summary>
    [SerializeField] private float currentProgressDefault = 12.5f;

    /// <summary>The catalogue position of the normal level being played (set by the spawner).</summary>
    public int RealLevelIndx { get; set; }

    public float ProgressPercent => currentProgressDefault;

    public override string Path => "Assets/_GAME/Prefabs/Level";

    /// <summary>The template at array position <paramref name="idx"/>, or null outside the catalogue.</summary>
    public LevelCtrl? GetLevel(int idx) => InRange(idx) ? datas[idx].value : null;

    /// <summary>The entry's level type; Normal outside the catalogue.</summary>
    public LevelType GetLevelType(int idx) => InRange(idx) ? datas[idx].LevelType : LevelType.Normal;

    /// <summary>The level type of the first entry holding <paramref name="currentLevel"/>, else of the first entry.</summary>
    public LevelType GetLevelType(LevelCtrl? currentLevel)
    {
        int i = IndexOf(currentLevel);
        return InRange(i) ? datas[i].LevelType : LevelType.Normal;
    }

    /// <summary>The entry's card; an empty card outside the catalogue.</summary>
    public PropertiesLevel GetPropertyLevel(int idx) => InRange(idx) ? datas[idx].PropertiesLevel : default;

    /// <summary>The card of the first entry whose card id is <paramref name="id"/>; an empty card when none is.</summary>
    public PropertiesLevel GetPropertyLevel(string? id)
    {
        for (int i = 0; i < DataLength; i++)
        {
            if (datas[i].PropertiesLevel.id == id) return datas[i].PropertiesLevel;
        }
        return default;
    }

    /// <summary>A new array with every entry's card, in catalogue order.</summary>
    public PropertiesLevel[] GetAllPropertyLevel()
    {
        var cards = new PropertiesLevel[DataLength];
        for (int i = 0; i < cards.Length; i++) cards[i] = datas[i].PropertiesLevel;
        return cards;
    }

    /// <summary>The key of the first entry holding <paramref name="currentLevel"/>, else of the first entry.</summary>
    public int GetLevelKey(LevelCtrl? currentLevel)
    {
        int i = IndexOf(currentLevel);
        return InRange(i) ? datas[i].key : 0;
    }

    private bool InRange(int idx) => idx >= 0 && idx < DataLength;

    /// <summary>The first entry holding the template, else 0 (the first entry).</summary>
    private int IndexOf(LevelCtrl? template)
    {
        for (int i = 0; i < DataLength; i++)
        {
            if (ReferenceEquals(datas[i].value, template)) return i;
        }
        return 0;
    }
}
