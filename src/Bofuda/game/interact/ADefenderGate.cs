/*
 * Reads health only by its sign, to pick a side. OnCollected switches the collider off, plays the
 * chosen side through PlayInteractVfx and books RemoveSelf a second later. Hits go through an
 * overridden TakeHit that ignores the damage amount.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Zarq.Interactive;

/// <summary>
/// A gate: a defender that never loses health or dies; collecting it opens its green side
/// (health above 0) or its red side.
/// </summary>
public abstract class ADefenderGate : ADefender, ICollectable
{
    private static readonly Vector3 GatePunch = new(0.2f, 0.2f, 0.2f);

    [SerializeField] protected float multiple = 1f;

    [SerializeField] protected GameObject? redGate;

    [SerializeField] protected GameObject? greenGate;

    [SerializeField] protected GameObject? redVfx;

    [SerializeField] protected GameObject? greenVfx;

    [SerializeField] protected TextMesh? healthTextRed;

    [SerializeField] protected TextMesh? multipleText;

    [SerializeField] protected bool greenInteract;

    [SerializeField] protected GameObject? normalGate;

    public virtual bool OnCollected(ICollector collector)
    {
        DisableInteract();
        PlayInteractVfx();
        Invoke(nameof(RemoveSelf), 1f);
        return true;
    }

    public override void TakeHit(float dmg)
    {
        PlayTakeHitSound();
        // A hit lifts exactly 0 to 1, which turns a red result green; a negative gate stays red
        // however often it is hit.
        if (health == 0f) health = 1f;
        PunchTakeHit();
    }

    public override void OnDead() { }

    public virtual void PlayInteractVfx()
    {
        if (normalGate) normalGate!.SetActive(false);
        bool green = health > 0f;
        GameObject? gate = green ? greenGate : redGate;
        GameObject? vfx = green ? greenVfx : redVfx;
        if (vfx) vfx!.SetActive(true);
        // Parented to the gate so the text shrinks along with it.
        if (healthText && gate) healthText!.transform.SetParent(gate!.transform);
        if (!gate) return;
        // Without greenInteract either side, green included, just flattens in 0.2 seconds.
        if (!greenInteract)
        {
            gate!.transform.AnimateScaleY(0f, 0.2f);
            return;
        }
        gate!.SetActive(true);
        gate.transform.AnimatePunchScale(GatePunch, 0.3f, 10, 1f);
        // Waits out the 0.3 second punch, then flattens from 0.5 to 1.0 seconds, ending as the
        // removal falls due.
        gate.transform.AnimateScaleY(0f, 0.5f).After(0.5f);
    }
}
