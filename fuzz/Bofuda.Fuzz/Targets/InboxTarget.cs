using Kits.Messaging;

namespace Bofuda.Fuzz.Targets;

/// <summary>
/// A file dropped into the inbox, as the cloud messaging kit reads it: either a message with
/// something to deliver, or a one-line problem naming the line and the field (the kit reports it
/// with the file's name and moves the file to inbox/bad/).
/// </summary>
public sealed class InboxTarget : FuzzTarget
{
    public override string Kind => "inbox";

    public override void Run(byte[] input)
    {
        RemoteMessage? message = InboxMessageReader.Read(input, "fuzz", out string? problem);
        if (message is null)
        {
            // The kit writes "<inbox>/<name>: <problem>; not a message, moved to …".
            CheckReport(problem is null ? null : "inbox/fuzz.json: " + problem, "inbox/fuzz.json", "an inbox file that is not a message");
            return;
        }
        Check(problem is null, "a message came with a problem: " + problem);
        Check(message.Notification is not null || message.Data.Count > 0, "a message with nothing to deliver");
    }
}
