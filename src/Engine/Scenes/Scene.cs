/*
 * Describes one scene and tracks its root objects, which AddRoot and RemoveRoot maintain; the
 * public getters hand out copies, so changing a result leaves the scene untouched.
 */
namespace Engine.SceneManagement;

/// <summary>A loaded scene: its build index, name and root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new(32);

    internal Scene(int buildIndex, string name)
    {
        this.buildIndex = buildIndex;
        this.name = name;
    }

    public int buildIndex { get; }
    public string name { get; }
    public bool isLoaded { get; internal set; } = true;
    public int rootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    /// <summary>
    /// Empties the caller's list before filling it, which avoids a new array per call.
    /// </summary>
    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        results.AddRange(roots);
    }

    internal void AddRoot(GameObject go)
    {
        // Adding a root twice has no effect.
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => Lifecycle.RemoveRef(roots, go);

    public override string ToString() => $"{name} ({buildIndex})";
}
