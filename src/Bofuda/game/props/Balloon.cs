namespace Corvane.Bofuda.Ultilities;

/// <summary>A balloon holding an enemy up: a hit passes straight on to its target.</summary>
public sealed class Balloon : ObjectInteract
{
    public override TypeObject TypeObject => TypeObject.Balloon;
}
