using Engine;

namespace Kits.Ads.Server;

/// <summary>Answers the ad server's due loads once a frame, on the main thread.</summary>
public sealed class AdServerPump : Behaviour
{
    protected override void Update() => AdServer.Pump();
}
