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

    /// <summary>Game objects that live across loads (under the roots kept by DontDestroyOnLoad).</summary>
    public static int PersistentGameObjects()
    {
        int n = 0;
        foreach (GameObject root in SceneManager.PersistentScene.GetRootGameObjects()) n += Count(root.transform);
        return n;
    }

    /// <summary>"name:count" of each persistent root, for finding what grows.</summary>
    public static string PersistentRoots()
    {
        var sb = new System.Text.StringBuilder();
        foreach (GameObject root in SceneManager.PersistentScene.GetRootGameObjects())
            sb.Append(root.name).Append(':').Append(Count(root.transform)).Append(' ');
        return sb.ToString().TrimEnd();
    }

    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.childCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    /// <summary>Bodies in the physics world (the static floor and every rigid body and collider host).</summary>
    public static int PhysicsBodies() => PhysicsSystem.world?.RigidBodies.Count ?? 0;
}
