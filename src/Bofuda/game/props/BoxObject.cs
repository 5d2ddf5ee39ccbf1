using Engine;
using Engine.Hosting;
using Engine.Tweening;
using Zarq.Interactive;

namespace Corvane.Bofuda.Ultilities;

/// <summary>
/// A box that only the glove moves. A hit detaches its target and passes the hit on; a list box
/// (one of a stack) passes one on only while no list box has done so yet in this run of the game.
/// </summary>
public sealed class BoxObject : ObjectInteract
{
    /// <summary>Set by the first list box that passes a hit on; nothing clears it while the game runs.</summary>
    public static bool interact;

    static BoxObject() => ProcessState.RegisterReset(static () => interact = false);

    public bool listBox = true;

    public ParticleSystem? blastVfx;

    /// <summary>The box's authored idle animation, stopped by the first touch.</summary>
    public TweenAnimation? animDO;

    public override TypeObject TypeObject => TypeObject.Box;

    public override void OnInteract(IInteractable other)
    {
        if (animDO) animDO!.Kill();
        if (!GloveCheck.IsGlove(other)) return;
        if (onceInteract) DisableInteract();
        if (target)
        {
            target!.transform.SetParent(null);
            if (!listBox) target.OnInteract(this);
            else if (!interact)
            {
                target.OnInteract(this);
                interact = true;
            }
        }
        if (!onceInteract) return;
        target = null;
        GameCtrl.DisableMesh(meshRenderers);
        Invoke(nameof(RemoveSelf), 1f);
        if (blastVfx)
        {
            if (!blastVfx!.gameObject.activeSelf) blastVfx.gameObject.SetActive(true);
            blastVfx.Stop();
            blastVfx.Play();
        }
    }
}
