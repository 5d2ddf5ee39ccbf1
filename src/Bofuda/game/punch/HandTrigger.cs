using Corvane.Bofuda.PunchAction;
using Engine;
using Zarq.Interactive;

namespace Corvane.Bofuda.Ultilities;

/// <summary>
/// The glove's hit trigger: whatever it touches is interacted with as by a collector, the camera
/// shakes for interactables, and stars (enemies) or rocks (hard props) spring from the hit.
/// Ragdoll bones read its <see cref="Damage"/> as the attacker's.
/// </summary>
public class HandTrigger : ACollector, IAttacker
{
    private const float EffectSeconds = 0.5f;

    [SerializeField] protected CameraShake? cameraShake;

    [SerializeField] protected float damage;

    public float Damage => damage;

    // The scene's controllers are only read here, never made: a glove outside the game scene (a
    // prop test, a shop preview) must not conjure them.
    private static PunchCtrl? Punch => PunchCtrl.Initialized ? PunchCtrl.Instance : null;

    private static GameCtrl? Game => GameCtrl.Initialized ? GameCtrl.Instance : null;

    protected override void Start()
    {
        PunchCtrl? punch = Punch;
        if (punch) cameraShake = punch!.CameraShake;
    }

    public void SetDamage(float dmg, bool isSuper) => damage = dmg;

    public void Attack(IDenfender defender) => defender?.TakeHit(damage);

    public virtual void ShakeCamera(Collider other)
    {
        if (!other || !cameraShake) return;
        IInteractable? target = other.GetComponent<IInteractable>();
        if (target is null || target is Hand || target is HandTrigger) return;
        cameraShake!.TriggerShake(-1f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        InteractWith(other);
        if (!other) return;
        ShakeCamera(other);
        GameCtrl? game = Game;
        if (!game) return;
        int layer = other.gameObject.layer;
        if (layer == GameLayers.Enemy) game!.SpawnStarVFX(other.transform.position, EffectSeconds);
        else if (layer == GameLayers.Obstacle)
        {
            PunchCtrl? punch = Punch;
            game!.SpawnRockVFX(punch ? punch!.HitPosition : transform.position, EffectSeconds);
        }
    }
}
