using Engine;

namespace Zarq;

/// <summary>
/// Calls its action once after <see cref="delayFirst"/> seconds, or, with <see cref="loop"/>,
/// then again every <see cref="loopDuration"/> seconds for as long as the component is active:
/// the repeat starts (after the first delay) each time it is enabled and stops when it is
/// disabled or its object is switched off.
/// </summary>
public class Callback : Behaviour
{
    public float delayFirst;
    public bool loop = true;
    public float loopDuration = 5f;

    /// <summary>Assigned by the code that builds the scene; copies of an object start without it.</summary>
    public Action? callback;

    private bool started;

    protected override void Start()
    {
        started = true;
        if (loop) InvokeRepeating(nameof(DoSomething), delayFirst, loopDuration);
        else Invoke(nameof(DoSomething), delayFirst);
    }

    // The first enable is followed by Start, which starts the repeat; later ones start it here.
    protected override void OnEnable()
    {
        if (started && loop) InvokeRepeating(nameof(DoSomething), delayFirst, loopDuration);
    }

    protected override void OnDisable()
    {
        if (loop) CancelInvoke(nameof(DoSomething));
    }

    public void DoSomething() => callback?.Invoke();
}
