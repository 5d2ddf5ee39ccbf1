using Corvane.Bofuda.Ultilities;
using Engine;
using Engine.Tweening;
using Zarq.Interactive;

namespace Corvane.Bofuda;

/// <summary>
/// A toilet that swallows its enemy: a hit kills the enemy it holds, lowers the enemy's mover to
/// <see cref="targetPosY"/> and closes the toilet.
/// </summary>
public sealed class ToiletMoveUp : ObjectInteract
{
    public Transform? targetEnemyMove;

    public EnemyHumanoid? targetPunch;

    public BoxCollider? boxCol;

    public float timeMoveUp = 1f;

    public Animation? anim;

    public float targetPosY = -0.7f;

    public override TypeObject TypeObject => TypeObject.Toilet;

    public override void OnInteract(IInteractable other)
    {
        if (targetPunch)
        {
            targetPunch!.TakeHit(100f);
            targetPunch.OnDead();
        }
        if (targetEnemyMove) targetEnemyMove!.AnimateLocalPositionY(targetPosY, timeMoveUp);
        if (boxCol) boxCol!.enabled = false;
        if (anim) anim!.Play();
    }
}
