namespace Engine;

/// <summary>Waits the given seconds of real time, whatever the time scale. Shareable like <see cref="WaitForSeconds"/>.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public readonly float waitTime;

    public WaitForSecondsRealtime(float time) => waitTime = time;
}
