namespace Engine;

/// <summary>
/// Waits the given seconds of game time. The object holds no state of its own: the scheduler
/// keeps each waiter's deadline, so one instance can be shared by many routines at once.
/// </summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float seconds;

    public WaitForSeconds(float seconds) => this.seconds = seconds;
}
