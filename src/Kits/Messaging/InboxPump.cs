using Engine;

namespace Kits.Messaging;

/// <summary>Looks at the inbox folder every few hundred milliseconds of real time, on the main thread.</summary>
public sealed class InboxPump : Behaviour
{
    private double _next;

    protected override void Update()
    {
        double now = Time.realtimeSinceStartupAsDouble;
        if (now < _next) return;
        _next = now + CloudMessagingService.Settings.PollMs / 1000.0;
        CloudMessagingService.PollInbox();
    }
}
