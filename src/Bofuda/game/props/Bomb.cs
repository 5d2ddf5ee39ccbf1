using Engine;
using Zarq;
using Zarq.Interactive;

namespace Corvane.Bofuda.Ultilities;

/// <summary>
/// A bomb: harmless while its contacts are off; arming it (<see cref="EnableInteract"/>) blows it
/// up, and while armed its contacts hit every defender they touch.
/// </summary>
public sealed class Bomb : AAttacker
{
    public ParticleSystem? blastVfx;

    public MeshRenderer[]? meshRenderers;

    protected override void OnEnable() => DisableInteract();

    public override void EnableInteract()
    {
        base.EnableInteract();
        PlayVfx();
    }

    public void PlayVfx()
    {
        GameCtrl.DisableMesh(meshRenderers);
        if (!blastVfx) return;
        if (!blastVfx!.gameObject.activeSelf) blastVfx.gameObject.SetActive(true);
        blastVfx.Play();
        SFX.PlaySound(SoundEvent.Boomb, 1f, false, false);
    }
}
