using Zarq.Interactive;

namespace Corvane.Bofuda.Ultilities;

/// <summary>The button of a bomb: its target is the <see cref="Bomb"/>, kept harmless until the button is hit.</summary>
public sealed class BombTrigger : ObjectInteract
{
    public override TypeObject TypeObject => TypeObject.Bomb;

    protected override void Start()
    {
        if (target) target!.DisableInteract();
    }

    public override void OnInteract(IInteractable other)
    {
        // An enemy falling onto the button does not set the bomb off.
        if (other is EnemyHumanoid) return;
        if (target) target!.EnableInteract();
        base.OnInteract(other);
    }
}
