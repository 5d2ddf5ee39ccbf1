using Zarq;

/// <summary>The rating popup; made 5 s after boot and kept across scenes.</summary>
public sealed class RatePopup : SingletonBehaviourDontDestroy<RatePopup>
{
    protected override void OnAwake() { }
}
