using System.Numerics;
using Engine;
using Zarq.Interactive;

namespace Corvane.Bofuda.Ultilities;

/// <summary>
/// A toilet with an enemy hidden in it (its target, hidden a second after start). The glove
/// brings the enemy out dead; another toilet knocked into it throws it up and lets the enemy out
/// to react as to a toilet.
/// </summary>
public sealed class TargetToilet : ObjectInteract
{
    private static readonly Vector3 ThrowUp = new(0f, 25f, 0f);

    public Rigidbody? rigid;

    public override TypeObject TypeObject => TypeObject.Toilet;

    protected override void Start() => Invoke(nameof(HideTarget), 1f);

    public void HideTarget()
    {
        if (target) target!.gameObject.SetActive(false);
    }

    public override void OnInteract(IInteractable other)
    {
        if (target is not EnemyHumanoid enemy || !enemy) return;
        if (GloveCheck.IsGloveTrigger(other))
        {
            ShowTarget(enemy);
            enemy.TakeHit(9999f);
            RemoveSelf();
        }
        else if (other is Toilet)
        {
            if (rigid)
            {
                rigid!.isKinematic = false;
                rigid.AddForce(ThrowUp, ForceMode.Impulse);
            }
            Invoke(nameof(ReleaseTarget), 0.25f);
        }
    }

    public void ReleaseTarget()
    {
        if (target is EnemyHumanoid enemy && enemy)
        {
            ShowTarget(enemy);
            enemy.OnInteract(this);
        }
        RemoveSelf();
    }

    private void ShowTarget(EnemyHumanoid enemy)
    {
        enemy.gameObject.SetActive(true);
        enemy.transform.position = transform.position;
    }
}
