namespace Corvane.Bofuda.Ultilities;

/// <summary>A rope holding an enemy: a hit passes straight on to its target.</summary>
public sealed class Line : ObjectInteract
{
    public override TypeObject TypeObject => TypeObject.Line;
}
