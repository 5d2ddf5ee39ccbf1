using Engine;

namespace Zarq.Interactive;

/// <summary>An interactable that a collector picks up: it hides, shows its effect and goes a second later.</summary>
public abstract class ACollectable : AInteractable, ICollectable
{
    [SerializeField] protected GameObject? mainObj;

    [SerializeField] protected GameObject? collectVfx;

    public virtual bool OnCollected(ICollector collector)
    {
        DisableInteract();
        PlayCollectVfx();
        OnCollectedCallback();
        return true;
    }

    public virtual void OnCollectedCallback() => Invoke(nameof(RemoveSelf), 1f);

    public virtual void PlayCollectVfx()
    {
        if (mainObj) mainObj!.SetActive(false);
        if (collectVfx)
        {
            collectVfx!.SetActive(true);
            // Detached so the effect outlives the collectable's hiding.
            collectVfx.transform.SetParent(null);
        }
    }

    public override void RemoveSelf()
    {
        if (collectVfx)
        {
            collectVfx!.transform.SetParent(transform);
            collectVfx.SetActive(false);
        }
        base.RemoveSelf();
    }
}
