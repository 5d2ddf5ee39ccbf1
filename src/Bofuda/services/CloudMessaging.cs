namespace Zarq.Api.ZarqFirebase;

/// <summary>Cloud messaging; started at boot and kept across scenes.</summary>
public sealed class CloudMessaging : SingletonBehaviourDontDestroy<CloudMessaging>
{
    protected override void OnAwake() { }
}
