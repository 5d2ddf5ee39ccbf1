using Engine;

/// <summary>Marks a shell cannon in a level; it has no behaviour of its own.</summary>
public sealed class ArtilleryShellCannon : Behaviour
{
}
