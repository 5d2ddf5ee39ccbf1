using Engine;
using Engine.Hosting;

namespace Zarq;

/// <summary>
/// Cached wait objects. The scheduler keeps each waiter's own deadline, so one object per
/// duration serves every routine, and timed routines allocate nothing after a duration's first use.
/// </summary>
public static class Yielder
{
    private static readonly Dictionary<float, WaitForSeconds> waitForSeconds = new(10);
    private static readonly Dictionary<float, WaitForSecondsRealtime> waitForSecondsRealtime = new(10);

    /// <summary>Resumes a routine at the end of the current frame.</summary>
    public static readonly WaitForEndOfFrame WaitForEndOfFrame = new();

    /// <summary>Resumes a routine after the next physics step.</summary>
    public static readonly WaitForFixedUpdate WaitForFixedUpdate = new();

    static Yielder() => ProcessState.RegisterReset(static () =>
    {
        waitForSeconds.Clear();
        waitForSecondsRealtime.Clear();
    });

    /// <summary>A wait of <paramref name="seconds"/> of game time.</summary>
    public static WaitForSeconds Wait(float seconds)
    {
        if (!waitForSeconds.TryGetValue(seconds, out WaitForSeconds? wait))
        {
            wait = new WaitForSeconds(seconds);
            waitForSeconds.Add(seconds, wait);
        }
        return wait;
    }

    /// <summary>A wait of <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static WaitForSecondsRealtime WaitRealtime(float seconds)
    {
        if (!waitForSecondsRealtime.TryGetValue(seconds, out WaitForSecondsRealtime? wait))
        {
            wait = new WaitForSecondsRealtime(seconds);
            waitForSecondsRealtime.Add(seconds, wait);
        }
        return wait;
    }

    public static WaitForSeconds WaitForMiliseconds(uint miliseconds) => Wait(miliseconds / 1000f);
}
