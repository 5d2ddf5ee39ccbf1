using System.Numerics;
using Engine;
using Engine.SceneManagement;

namespace Zarq;

/// <summary>
/// Keeps idle copies of templates and hands them out instead of making and destroying objects.
/// Idle copies are inactive children of this (persistent) object; a handed-out copy lives in
/// the scene it is placed in. Copies go out from the front of a template's idle list and come
/// back at its end.
/// </summary>
public sealed class PoolManager : SingletonBehaviourDontDestroy<PoolManager>
{
    // Keyed by identity: a destroyed engine object compares equal to null and to other dead ones.
    private readonly Dictionary<GameObject, Queue<GameObject>> pooledObjects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, GameObject> spawnedObjects = new(ReferenceEqualityComparer.Instance);

    // Every copy in an idle list, so a copy recycled a second time (two owners, say a timed recycle
    // after a recycle-all) is known to be idle already instead of taken for a stranger.
    private readonly HashSet<GameObject> idleObjects = new(ReferenceEqualityComparer.Instance);

    protected override void OnAwake() { }

    // ---- registration ----------------------------------------------------------------------------

    /// <summary>Registers <paramref name="template"/> and tops its idle list up to <paramref name="initialPoolSize"/> copies.</summary>
    public void RegisterPool(GameObject? template, int initialPoolSize)
    {
        if (template == null) return;
        Queue<GameObject> idle = IdleList(template);
        while (idle.Count < initialPoolSize)
        {
            GameObject copy = Instantiate(template, transform);
            copy.SetActive(false);
            idle.Enqueue(copy);
            idleObjects.Add(copy);
        }
    }

    private Queue<GameObject> IdleList(GameObject template)
    {
        if (!pooledObjects.TryGetValue(template, out Queue<GameObject>? idle))
        {
            idle = new Queue<GameObject>();
            pooledObjects.Add(template, idle);
        }
        return idle;
    }

    /// <summary>Takes back the template's handed-out copies and destroys its idle ones; it stays registered.</summary>
    public void UnRegisterPool(GameObject? template)
    {
        if (template == null || !IsRegistered(template)) return;
        RecycleAll(template);
        DestroyPooled(template);
    }

    public void UnRegisterPool(Component? template)
    {
        if (template != null) UnRegisterPool(template.gameObject);
    }

    // ---- spawning --------------------------------------------------------------------------------

    /// <summary>
    /// An active copy of <paramref name="template"/> under <paramref name="parent"/> (none: the
    /// active scene's root) at world <paramref name="position"/> and <paramref name="rotation"/>
    /// with local <paramref name="scale"/>: an idle copy when there is one, else a new one.
    /// </summary>
    public GameObject? Spawn(GameObject? template, Transform? parent, Vector3 position, Vector3 scale, Quaternion rotation, bool createPoolIfNeed)
    {
        if (template == null)
        {
            Logs.LogError("[PoolManager] Cannot spawn a null template. Return value=null");
            return null;
        }
        if (parent == null) parent = null; // a destroyed parent counts as none

        bool track = createPoolIfNeed || template.GetComponent<IPoolable>() is not null;
        bool createPool = track;
        GameObject? copy = null;
        if (pooledObjects.TryGetValue(template, out Queue<GameObject>? idle))
        {
            while (copy == null && idle.Count > 0)
            {
                copy = idle.Dequeue(); // copies destroyed meanwhile are dropped
                idleObjects.Remove(copy);
            }
            track = true;
            createPool = false;
        }

        Transform t;
        if (copy == null)
        {
            copy = Instantiate(template, position, rotation, parent);
            t = copy.transform;
        }
        else
        {
            t = copy.transform;
            t.SetParent(parent, false);
            // Out of the persistent pool object and into the scene it is placed in.
            if (parent is null) SceneManager.MoveGameObjectToScene(copy, SceneManager.GetActiveScene());
        }
        t.position = position;
        t.localScale = scale;
        t.rotation = rotation;
        copy.SetActive(true);

        if (createPool) RegisterPool(template, 0);
        if (track) spawnedObjects[copy] = template;
        copy.GetComponent<IPoolable>()?.OnSpawnCallback();
        return copy;
    }

    /// <summary>A copy placed like the template itself, with a pool made when needed.</summary>
    public GameObject? Spawn(GameObject? template, Transform? parent)
    {
        if (template == null) return Spawn(null, parent, default, Vector3.One, Quaternion.Identity, true);
        Transform t = template.transform;
        return Spawn(template, parent, t.position, t.localScale, t.rotation, true);
    }

    public T? Spawn<T>(T? template, Transform? parent, Vector3 position, Vector3 scale, Quaternion rotation, bool createPoolIfNeed = true) where T : Component
    {
        if (template == null || template.gameObject == null)
        {
            Logs.LogError("[PoolManager] Cannot spawn a null object. Return value=null");
            return null;
        }
        return Spawn(template.gameObject, parent, position, scale, rotation, createPoolIfNeed)?.GetComponent<T>();
    }

    // ---- recycling -------------------------------------------------------------------------------

    /// <summary>
    /// Deactivates the copy and returns it to its pool; a copy that is idle already stays as it
    /// is, and a copy no pool knows is destroyed.
    /// </summary>
    public void Recycle(GameObject? obj)
    {
        if (obj == null || idleObjects.Contains(obj)) return;
        IPoolable? poolable = obj.GetComponent<IPoolable>();
        poolable?.OnRecycleCallback();
        obj.transform.SetParent(transform, false);
        obj.SetActive(false);

        if (spawnedObjects.Remove(obj, out GameObject? template) && template != null)
        {
            if (pooledObjects.TryGetValue(template, out Queue<GameObject>? idle))
            {
                idle.Enqueue(obj);
                idleObjects.Add(obj);
                return;
            }
            if (poolable is not null)
            {
                var list = new Queue<GameObject>();
                list.Enqueue(obj);
                pooledObjects.Add(template, list);
                idleObjects.Add(obj);
                return;
            }
        }
        Destroy(obj);
    }

    public void Recycle(Component? obj)
    {
        if (obj != null) Recycle(obj.gameObject);
    }

    /// <summary>Takes back every live handed-out copy of <paramref name="template"/>.</summary>
    public void RecycleAll(GameObject? template)
    {
        if (template == null) return;
        // Collected first: recycling changes the map.
        var copies = new List<GameObject>();
        foreach (KeyValuePair<GameObject, GameObject> pair in spawnedObjects)
            if (ReferenceEquals(pair.Value, template) && pair.Key != null) copies.Add(pair.Key);
        DropDeadCopies();
        foreach (GameObject copy in copies) Recycle(copy);
    }

    public void RecycleAll(Component? template)
    {
        if (template != null) RecycleAll(template.gameObject);
    }

    /// <summary>Takes back every handed-out copy.</summary>
    public void RecycleAll()
    {
        DropDeadCopies();
        var copies = new List<GameObject>(spawnedObjects.Keys);
        foreach (GameObject copy in copies) Recycle(copy);
    }

    /// <summary>Forgets copies destroyed by a scene unload, so the map does not grow with every level.</summary>
    private void DropDeadCopies()
    {
        List<GameObject>? dead = null;
        foreach (GameObject copy in spawnedObjects.Keys)
            if (!copy) (dead ??= new List<GameObject>()).Add(copy);
        if (dead is null) return;
        foreach (GameObject copy in dead) spawnedObjects.Remove(copy);
    }

    // ---- queries ---------------------------------------------------------------------------------

    /// <summary>Whether <paramref name="obj"/> is a registered template, a handed-out copy, or carries an <see cref="IPoolable"/>.</summary>
    public bool IsRegistered(GameObject? obj)
    {
        if (obj == null)
        {
            Logs.LogError("[PoolManager] Cannot check 'IsPoolable' with null game object.");
            return false;
        }
        return pooledObjects.ContainsKey(obj) || spawnedObjects.ContainsKey(obj) || obj.GetComponent<IPoolable>() is not null;
    }

    /// <summary>Whether <paramref name="obj"/> is a registered template.</summary>
    public bool HasPooled(GameObject? obj) => obj is not null && pooledObjects.ContainsKey(obj);

    /// <summary>Whether <paramref name="obj"/> is a handed-out copy.</summary>
    public bool HasSpawned(GameObject? obj) => obj is not null && spawnedObjects.ContainsKey(obj);

    // ---- destruction -----------------------------------------------------------------------------

    /// <summary>Destroys the template's idle copies.</summary>
    public void DestroyPooled(GameObject? template)
    {
        if (template is null || !pooledObjects.TryGetValue(template, out Queue<GameObject>? idle)) return;
        foreach (GameObject copy in idle)
        {
            idleObjects.Remove(copy);
            Destroy(copy);
        }
        idle.Clear();
    }

    public void DestroyPooled(Component? template)
    {
        if (template != null) DestroyPooled(template.gameObject);
    }

    /// <summary>Takes everything back and destroys every idle copy.</summary>
    public void DestroyAll()
    {
        try
        {
            RecycleAll();
            foreach (GameObject template in pooledObjects.Keys) DestroyPooled(template);
        }
        catch (Exception e)
        {
            // Clearing up must not stop whatever asked for it.
            Logs.LogError("[PoolManager] DestroyAll failed: " + e.Message);
        }
    }
}
