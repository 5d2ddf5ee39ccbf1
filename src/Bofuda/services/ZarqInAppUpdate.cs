namespace Zarq;

/// <summary>The in-app update check; started at boot and kept across scenes.</summary>
public sealed class ZarqInAppUpdate : SingletonBehaviourDontDestroy<ZarqInAppUpdate>
{
    protected override void OnAwake() { }
}
