using Engine.SceneManagement;

namespace Engine.Diagnostics;

/// <summary>
/// Counts of what the engine holds, for soak runs that watch for growth across scene loads.
/// Each call walks the loaded scenes, so it is meant for once per load, not per frame.
/// </summary>
public static class EngineCounts
{
    /// <summary>Game objects in the loaded scenes (the persistent ones included, inactive ones too).</summary>
    public static int GameObjects() => SceneManager.FindAll<Transform>(true).Length;

    /// <summary>Bodies in the physics world (the static floor and every rigid body and collider host).</summary>
    public static int PhysicsBodies() => PhysicsSystem.world?.RigidBodies.Count ?? 0;
}
