using Engine;

namespace Bofuda.App;

/// <summary>The sandbox's effects: one of each, moved and replayed where something is hit.</summary>
internal static class SandboxEffects
{
    public static ParticleSystem Make(Func<string, GameObject> preset, string name)
    {
        GameObject go = preset(name);
        var ps = go.GetComponent<ParticleSystem>()!;
        var main = ps.main;
        main.playOnAwake = false;
        return ps;
    }
}
