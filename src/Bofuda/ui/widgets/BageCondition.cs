using Engine;

namespace Zarq;

/// <summary>A data asset that says whether an attention badge should show.</summary>
public abstract class BageCondition : ScriptableObject
{
    public abstract bool CanShowBage { get; }
}
