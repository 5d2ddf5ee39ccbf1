using Engine;

namespace Zarq;

/// <summary>
/// Calls its action once after <see cref="delayFirst"/> seconds, or, with <see cref="loop"/>,
/// then again every <see cref="loopDuration"/> seconds while the object stays active.
/// </summary>
public class Callback : Behaviour
{
    public float delayFirst;
    public bool loop = true;
    public float loopDuration = 5f;

    /// <summary>Assigned by the code that builds the scene; copies of an object start without it.</summary>
    public Action? callback;

    protected override void Start()
    {
        if (loop) InvokeRepeating(nameof(DoSomething), delayFirst, loopDuration);
        else Invoke(nameof(DoSomething), delayFirst);
    }

    // Delayed calls outlive deactivation; this one lasts only while the object is active.
    protected override void OnDisable() => CancelInvoke(nameof(DoSomething));

    public void DoSomething() => callback?.Invoke();
}
