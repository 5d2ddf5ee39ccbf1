using System.Numerics;
using Engine;

namespace Bofuda.App;

/// <summary>Hit effects of the sandbox, built from the engine's particle presets.</summary>
internal static class SandboxEffects
{
    public static GameObject Stars() => ParticleEffects.Stars("Stars");
}
