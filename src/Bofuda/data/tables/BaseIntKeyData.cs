namespace Zarq;

/// <summary>A data table keyed by integers, the kind every game table uses.</summary>
public abstract class BaseIntKeyData<V> : BaseData<int, V>
{
    public override void OnValidateKey() { }

    public override void OnValidateValue() { }

    public override void OnValidateData() { }
}
