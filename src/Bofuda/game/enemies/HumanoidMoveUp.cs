/*
 * Start schedules OnMoveUp after timeDelay; that runs a rise and a fall of timeMove each, and
 * AfterMove books the next round only when isLoop is set.
 */
using Corvane.Bofuda.Ultilities;
using Engine;
using Engine.Tweening;

/// <summary>An enemy that rises to <see cref="posYEnd"/> and sinks back, once or in a loop.</summary>
public class HumanoidMoveUp : EnemyHumanoid
{
    [SerializeField] protected float posYStart;

    [SerializeField] protected float posYEnd;

    [SerializeField] protected float timeMove;

    [SerializeField] protected float timeDelay;

    [SerializeField] protected bool isLoop;

    protected override void Start()
    {
        base.Start();
        Invoke(nameof(OnMoveUp), timeDelay);
    }

    public void OnMoveUp()
    {
        // Clears running tweens first, so two sequences don't drive the same height.
        Tweens.Stop(transform);
        TweenHandle up = transform.AnimateLocalPositionY(posYEnd, timeMove);
        TweenHandle down = transform.AnimateLocalPositionY(posYStart, timeMove);
        Tweens.Sequence().Then(up).Then(down).Call(this, static self => self.AfterMove()).LinkTo(transform);
    }

    private void AfterMove()
    {
        // One loop lasts 2 * timeMove + timeDelay: with 1 and 0.5, 2.5 seconds.
        if (isLoop) Invoke(nameof(OnMoveUp), timeDelay);
    }

    public override void OnDead()
    {
        base.OnDead();
        Tweens.Stop(transform);
    }
}
