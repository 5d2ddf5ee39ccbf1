using Engine;

namespace Zarq;

/// <summary>
/// A keyed data table authored as an ordered array of entries. Lookup by key and the flat value
/// array are built on first use and kept: tables do not change at run time. For a repeated key
/// the first entry wins in the lookup; the value array keeps every entry.
/// </summary>
public abstract class BaseData<K, V> : ScriptableObject, IBaseDataAction where K : notnull
{
    public BaseDataStruct<K, V>[] datas = Array.Empty<BaseDataStruct<K, V>>();

    [NonSerialized] private V[]? values;
    [NonSerialized] private Dictionary<K, V>? dataDict;

    /// <summary>The folder of the authoring project that holds the table's templates (authoring tools only).</summary>
    public abstract string Path { get; }

    /// <summary>The number of authored entries, repeated keys included.</summary>
    public int DataLength => datas?.Length ?? 0;

    public Dictionary<K, V> DataDict
    {
        get
        {
            if (dataDict != null) return dataDict;
            var dict = new Dictionary<K, V>(DataLength);
            for (int i = 0; i < DataLength; i++) dict.TryAdd(datas[i].key, datas[i].value);
            dataDict = dict;
            return dict;
        }
    }

    /// <summary>Every entry's value in authored order, duplicates included.</summary>
    public V[] GetAllValue()
    {
        if (values == null || values.Length == 0)
        {
            values = new V[DataLength];
            for (int i = 0; i < values.Length; i++) values[i] = datas[i].value;
        }
        return values;
    }

    public virtual void OnValidateKey() { }

    public virtual void OnValidateValue() { }

    public abstract void OnValidateData();
}
