using Engine;

namespace Zarq;

/// <summary>Gives its renderer and every renderer below it one drawing order.</summary>
public sealed class MySortingOrder : Behaviour
{
    public int sortingOrder;

    protected override void Start() => Apply();

    public void Apply()
    {
        if (GetComponent<Renderer>() == null) return;
        foreach (Renderer r in GetComponentsInChildren<Renderer>(true)) r.sortingOrder = sortingOrder;
    }
}
