using Engine;

namespace Corvane.Bofuda;

/// <summary>
/// The game's physics layers. Enemies (and their bones) on <see cref="Enemy"/> get the star hit
/// effect, hard props on <see cref="Obstacle"/> the rock effect; the aim ray hits everything on
/// <see cref="AimMask"/>.
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int UI = 5;
    public const int Enemy = 6;
    public const int Glove = 7;
    public const int Ground = 8;
    public const int Obstacle = 9;
    public const int Prop = 10;
    public const int Effect = 11;

    /// <summary>What the aim ray looks for: the ground, enemies and props.</summary>
    public const int AimMask = (1 << Default) | (1 << Enemy) | (1 << Ground) | (1 << Obstacle) | (1 << Prop);

    /// <summary>Names the layers; safe to call more than once.</summary>
    public static void Register()
    {
        LayerMask.SetLayerName(Enemy, "Enemy");
        LayerMask.SetLayerName(Glove, "Glove");
        LayerMask.SetLayerName(Ground, "Ground");
        LayerMask.SetLayerName(Obstacle, "Obstacle");
        LayerMask.SetLayerName(Prop, "Prop");
        LayerMask.SetLayerName(Effect, "Effect");
        // A ragdoll's limbs pass through each other (its joints hold them), as do two enemies.
        Physics.IgnoreLayerCollision(Enemy, Enemy, true);
        // Effects never collide with anything.
        for (int i = 0; i < 32; i++) Physics.IgnoreLayerCollision(Effect, i, true);
    }
}
