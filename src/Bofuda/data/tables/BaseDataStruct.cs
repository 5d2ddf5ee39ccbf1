using Corvane.Bofuda;

namespace Zarq;

/// <summary>One authored entry of a keyed data table.</summary>
[Serializable]
public struct BaseDataStruct<K, V>
{
    public K key;

    /// <summary>The entry's content (for level tables, the level template).</summary>
    public V value;

    /// <summary>The kind of level the entry holds.</summary>
    public LevelType LevelType;

    /// <summary>The level's card.</summary>
    public PropertiesLevel PropertiesLevel;
}
