using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>
/// The game's one-shot effects as templates: stars on enemies, rocks on hard props, the win
/// confetti and a blast for props that burst. Each plays when its copy becomes active, so pooled
/// copies replay on every spawn; all sit on the Effect layer, which collides with nothing.
/// </summary>
public static class HitEffects
{
    public const string StarHit = "Effects/StarHit";
    public const string RockHit = "Effects/RockHit";
    public const string Confetti = "Effects/Confetti";
    public const string Blast = "Effects/Blast";

    [Resource(StarHit)] public static GameObject BuildStarHit() => OnEffectLayer(ParticleEffects.Stars("StarHit"));

    [Resource(RockHit)] public static GameObject BuildRockHit() => OnEffectLayer(ParticleEffects.Rocks("RockHit"));

    [Resource(Confetti)] public static GameObject BuildConfetti() => OnEffectLayer(ParticleEffects.Confetti("Confetti"));

    [Resource(Blast)] public static GameObject BuildBlast() => OnEffectLayer(ParticleEffects.Blast("Blast"));

    private static GameObject OnEffectLayer(GameObject go)
    {
        go.layer = GameLayers.Effect;
        return go;
    }
}
