/*
 * Keeps health and a Dead flag, with TakeHit as the path that ties them together: sound, damage,
 * on the lethal hit OnDead and then DropCash, and last the punch. Subclasses decide in OnDead what
 * dying means. Start has to record originScale before the first hit, because the punch resets the
 * scale to it.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Corvane.Bofuda;

namespace Zarq.Interactive;

/// <summary>
/// An interactable with health: every accepted hit plays its sound, raises OnKilledEnemy and
/// squashes it; the hit that brings health to 0 kills it for good.
/// </summary>
public abstract class ADefender : AInteractable, IDenfender
{
    private static readonly Vector3 PunchVector = new(0.1f, 0.1f, 0.1f);

    [SerializeField] protected float health;

    [SerializeField] protected ulong cashBonus;

    [SerializeField] protected TextMesh? healthText;

    [SerializeField] protected AudioClip? takeHitSound;

    [SerializeField] protected ParticleSystem? blastVfx;

    [SerializeField] protected Vector3 originScale;

    public float Health => health;

    public ulong CashBonus => cashBonus;

    /// <summary>
    /// Set by the lethal hit, after which TakeHit ignores further hits. IsDead only compares
    /// health, so SetHealth(0) makes IsDead true while Dead stays false.
    /// </summary>
    public bool Dead { get; protected set; }

    public virtual bool IsDead => health <= 0f;

    protected override void Start() => originScale = transform.localScale;

    public virtual void SetHealth(float health) => this.health = health;

    public virtual void SetCashBonus(ulong value) => cashBonus = value;

    public virtual void StartDefense() { }

    public virtual void EndDefense() { }

    public virtual void TakeHit(float dmg)
    {
        if (Dead) return;
        PlayTakeHitSound();
        health -= dmg;
        if (health <= 0f && !Dead)
        {
            // Overkill is cut off: 30 health minus a hit of 100 ends at 0, not -70.
            health = 0f;
            // Set before OnDead, so a hit caused from inside it returns at the top instead of
            // killing twice.
            Dead = true;
            OnDead();
            DropCash();
        }
        PunchTakeHit();
    }

    public virtual void PlayBlastVfx()
    {
        if (!blastVfx) return;
        blastVfx!.Stop();
        blastVfx.Play();
    }

    public virtual void PlayTakeHitSound()
    {
        SFX.PlaySound(takeHitSound, 1f, false, false);
        SFX.Vibrate(false);
    }

    public virtual void PunchTakeHit()
    {
        this.Dispatch<GameEvents.OnKilledEnemy>();
        Tweens.Stop(transform);
        // A punch stopped halfway leaves a distorted scale; without this reset, repeated hits
        // would add up.
        transform.localScale = originScale;
        transform.AnimatePunchScale(PunchVector, 0.2f, 1, 1f);
    }

    public abstract void OnDead();

    public virtual void DropCash() => Logs.Log("Drop Cash");
}
