using Engine;
using Zarq.Interactive;

namespace Corvane.Bofuda.Ultilities;

/// <summary>
/// Base of the level props: a hit on the prop is passed on to its <see cref="target"/>; a
/// once-only prop then hides and goes a second later.
/// </summary>
public abstract class ObjectInteract : AInteractable
{
    [SerializeField] protected AInteractable? target;

    [SerializeField] protected bool onceInteract;

    [SerializeField] protected MeshRenderer[]? meshRenderers;

    public abstract TypeObject TypeObject { get; }

    public override void OnInteract(IInteractable other)
    {
        if (onceInteract) DisableInteract();
        if (target) target!.OnInteract(this);
        if (onceInteract)
        {
            target = null;
            GameCtrl.DisableMesh(meshRenderers);
            Invoke(nameof(RemoveSelf), 1f);
        }
    }
}
