namespace Engine.Tweening;

/// <summary>Waits in a routine until a tween finishes or stops (so a stopped tween never leaves the routine hanging).</summary>
public sealed class TweenWait : CustomYieldInstruction
{
    private readonly TweenHandle _tween;

    public TweenWait(TweenHandle tween) => _tween = tween;

    public override bool keepWaiting => _tween.IsAlive && !_tween.IsFinished;
}
