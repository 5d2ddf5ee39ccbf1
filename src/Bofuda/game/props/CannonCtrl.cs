using System.Numerics;
using Corvane.Bofuda.Ultilities;
using Engine;
using Zarq.Interactive;

namespace Corvane.Bofuda;

/// <summary>
/// A cannon with an enemy in it: a hit fires the enemy along the barrel's tilt (the local z
/// angle) and kills it 0.75 s later.
/// </summary>
public sealed class CannonCtrl : ObjectInteract
{
    private const float LaunchImpulse = 750f;

    public EnemyHumanoid? enemyHumanoid;

    public ParticleSystem[]? particleSystems;

    public override TypeObject TypeObject => TypeObject.Cannon;

    public override void OnInteract(IInteractable other)
    {
        if (!enemyHumanoid) return;
        Rigidbody? body = enemyHumanoid!.Rg;
        if (body)
        {
            body!.isKinematic = false;
            float theta = transform.localEulerAngles.Z * (MathF.PI / 180f);
            body.AddForce(new Vector3(LaunchImpulse * MathF.Cos(theta), LaunchImpulse * MathF.Sin(theta), 0f), ForceMode.Impulse);
        }
        if (particleSystems is not null)
        {
            foreach (ParticleSystem ps in particleSystems)
            {
                if (!ps) continue;
                ps.gameObject.SetActive(true);
                ps.Play();
            }
        }
        Invoke(nameof(KillEnemy), 0.75f);
    }

    public void KillEnemy()
    {
        if (!enemyHumanoid) return;
        enemyHumanoid!.OnDead();
        enemyHumanoid.TakeHit(1f);
    }
}
