/*
 * Lets callers use pools without handling the manager themselves. Registration, recycling and
 * query calls go to PoolManager.Instance, and when that is null they do nothing or answer false.
 * The Spawn overloads differ only in the placement values they accept: each passes null for those
 * it lacks to one of two private Place methods, which fill the gaps from the template and call the
 * manager. Reading Instance can itself create the manager, so even a query may do so.
 */
using System.Numerics;
using Engine;

namespace Zarq;

/// <summary>
/// Pool operations as short calls on templates and components, forwarded to
/// <see cref="PoolManager"/>. An omitted parent is none; an omitted position, scale or rotation
/// is the template's own world position, local scale or world rotation.
/// </summary>
public static class PoolExtensions
{
    // ---- queries and registration ------------------------------------------------------------

    public static bool IsRegistered(this Component template) => PoolManager.Instance?.IsRegistered(template ? template.gameObject : null) ?? false;

    /// <summary>
    /// A null or destroyed component answers false here, before its game object is read.
    /// </summary>
    public static bool HasPooled(this Component obj) => obj && (PoolManager.Instance?.HasPooled(obj.gameObject) ?? false);

    public static bool HasSpawned(this Component obj) => obj && (PoolManager.Instance?.HasSpawned(obj.gameObject) ?? false);

    /// <summary>
    /// Size 0 makes no copies: the template gets an empty idle list, which recycled copies then
    /// fill.
    /// </summary>
    public static void RegisterPool(this GameObject template) => PoolManager.Instance?.RegisterPool(template, 0);

    /// <summary>
    /// The size is a target for idle copies, not a number to add: with 3 idle, asking for 5 makes 2
    /// and asking for 2 makes none. Handed-out copies do not count.
    /// </summary>
    public static void RegisterPool(this GameObject template, int initialPoolSize) => PoolManager.Instance?.RegisterPool(template, initialPoolSize);

    public static void RegisterPool(this Component template) => RegisterPool(template, 0);

    public static void RegisterPool(this Component template, int initialPoolSize)
    {
        // Tested here because the game object is read before the manager's own null test could
        // apply.
        if (template) PoolManager.Instance?.RegisterPool(template.gameObject, initialPoolSize);
    }

    /// <summary>
    /// Copies still in use go too: they are recycled into the idle list, whose contents are then
    /// destroyed.
    /// </summary>
    public static void UnRegisterPool(this GameObject template) => PoolManager.Instance?.UnRegisterPool(template);

    public static void UnRegisterPool(this Component template) => PoolManager.Instance?.UnRegisterPool(template);

    /// <summary>
    /// An object that is neither idle nor tracked as handed out is destroyed rather than kept.
    /// </summary>
    public static void Recycle(this GameObject obj) => PoolManager.Instance?.Recycle(obj);

    public static void Recycle(this Component obj) => PoolManager.Instance?.Recycle(obj);

    /// <summary>
    /// Expects the template, since copies are matched by the template reference they were spawned
    /// from.
    /// </summary>
    public static void RecycleAll(this GameObject template) => PoolManager.Instance?.RecycleAll(template);

    public static void RecycleAll(this Component template) => PoolManager.Instance?.RecycleAll(template);

    // ---- spawning objects --------------------------------------------------------------------

    public static GameObject? Spawn(this GameObject template, bool registerPoolIfNeed = true) =>
        Place(template, null, null, null, null, registerPoolIfNeed);

    /// <summary>
    /// With registerPoolIfNeed false, a template that has no pool and no IPoolable yields an
    /// untracked copy, which Recycle later destroys. A template that already has a pool uses it
    /// whatever the flag says.
    /// </summary>
    public static GameObject? Spawn(this GameObject template, Vector3 position, bool registerPoolIfNeed = true) =>
        Place(template, null, position, null, null, registerPoolIfNeed);

    public static GameObject? Spawn(this GameObject template, Vector3 position, Vector3 scale, bool registerPoolIfNeed = true) =>
        Place(template, null, position, scale, null, registerPoolIfNeed);

    public static GameObject? Spawn(this GameObject template, Vector3 position, Quaternion rotation, bool registerPoolIfNeed = true) =>
        Place(template, null, position, null, rotation, registerPoolIfNeed);

    public static GameObject? Spawn(this GameObject template, Quaternion rotation, bool registerPoolIfNeed = true) =>
        Place(template, null, null, null, rotation, registerPoolIfNeed);

    public static GameObject? Spawn(this GameObject template, Vector3 position, Vector3 scale, Quaternion rotation, bool registerPoolIfNeed = true) =>
        Place(template, null, position, scale, rotation, registerPoolIfNeed);

    public static GameObject? Spawn(this GameObject template, Transform? parent, bool registerPoolIfNeed = true) =>
        Place(template, parent, null, null, null, registerPoolIfNeed);

    /// <summary>
    /// The position is in world space even under a parent: with the parent at (10, 0, 0), passing
    /// (1, 0, 0) puts the copy at world (1, 0, 0), not (11, 0, 0).
    /// </summary>
    public static GameObject? Spawn(this GameObject template, Transform? parent, Vector3 position, bool registerPoolIfNeed = true) =>
        Place(template, parent, position, null, null, registerPoolIfNeed);

    /// <summary>
    /// Scale, unlike position, is relative to the parent: 3 under a parent scaled by 2 shows as 6.
    /// </summary>
    public static GameObject? Spawn(this GameObject template, Transform? parent, Vector3 position, Vector3 scale, bool registerPoolIfNeed = true) =>
        Place(template, parent, position, scale, null, registerPoolIfNeed);

    public static GameObject? Spawn(this GameObject template, Transform? parent, Vector3 position, Quaternion rotation, bool registerPoolIfNeed = true) =>
        Place(template, parent, position, null, rotation, registerPoolIfNeed);

    public static GameObject? Spawn(this GameObject template, Transform? parent, Quaternion rotation, bool registerPoolIfNeed = true) =>
        Place(template, parent, null, null, rotation, registerPoolIfNeed);

    public static GameObject? Spawn(this GameObject template, Transform? parent, Vector3 position, Vector3 scale, Quaternion rotation, bool registerPoolIfNeed = true) =>
        Place(template, parent, position, scale, rotation, registerPoolIfNeed);

    // ---- spawning components -----------------------------------------------------------------

    public static T? Spawn<T>(this T template, bool registerPoolIfNeed = true) where T : Component =>
        Place(template, null, null, null, null, registerPoolIfNeed);

    public static T? Spawn<T>(this T template, Vector3 position, bool registerPoolIfNeed = true) where T : Component =>
        Place(template, null, position, null, null, registerPoolIfNeed);

    public static T? Spawn<T>(this T template, Vector3 position, Vector3 scale, bool registerPoolIfNeed = true) where T : Component =>
        Place(template, null, position, scale, null, registerPoolIfNeed);

    public static T? Spawn<T>(this T template, Vector3 position, Quaternion rotation, bool registerPoolIfNeed = true) where T : Component =>
        Place(template, null, position, null, rotation, registerPoolIfNeed);

    public static T? Spawn<T>(this T template, Quaternion rotation, bool registerPoolIfNeed = true) where T : Component =>
        Place(template, null, null, null, rotation, registerPoolIfNeed);

    public static T? Spawn<T>(this T template, Vector3 position, Vector3 scale, Quaternion rotation, bool registerPoolIfNeed = true) where T : Component =>
        Place(template, null, position, scale, rotation, registerPoolIfNeed);

    /// <summary>
    /// Without a position the copy takes the template's world position, not the parent's.
    /// </summary>
    public static T? Spawn<T>(this T template, Transform? parent, bool registerPoolIfNeed = true) where T : Component =>
        Place(template, parent, null, null, null, registerPoolIfNeed);

    public static T? Spawn<T>(this T template, Transform? parent, Vector3 position, bool registerPoolIfNeed = true) where T : Component =>
        Place(template, parent, position, null, null, registerPoolIfNeed);

    public static T? Spawn<T>(this T template, Transform? parent, Vector3 position, Vector3 scale, bool registerPoolIfNeed = true) where T : Component =>
        Place(template, parent, position, scale, null, registerPoolIfNeed);

    public static T? Spawn<T>(this T template, Transform? parent, Vector3 position, Quaternion rotation, bool registerPoolIfNeed = true) where T : Component =>
        Place(template, parent, position, null, rotation, registerPoolIfNeed);

    public static T? Spawn<T>(this T template, Transform? parent, Quaternion rotation, bool registerPoolIfNeed = true) where T : Component =>
        Place(template, parent, null, null, rotation, registerPoolIfNeed);

    public static T? Spawn<T>(this T template, Transform? parent, Vector3 position, Vector3 scale, Quaternion rotation, bool registerPoolIfNeed = true) where T : Component =>
        Place(template, parent, position, scale, rotation, registerPoolIfNeed);

    // ---- placement ---------------------------------------------------------------------------

    private static GameObject? Place(GameObject? template, Transform? parent, Vector3? position, Vector3? scale, Quaternion? rotation, bool registerPoolIfNeed)
    {
        // Null once a manager has been destroyed, for example during shutdown; spawning then
        // returns null without logging.
        PoolManager? pool = PoolManager.Instance;
        if (pool is null) return null;
        // Still sent on, so that the manager logs the error and returns null; the placement values
        // here are never applied.
        if (template == null) return pool.Spawn(null, parent, default, Vector3.One, Quaternion.Identity, registerPoolIfNeed);
        Transform t = template.transform;
        // Only an omitted value falls back, not a zero one: for a template at (5, 0, 0), passing a
        // zero position places the copy at the origin, while passing none places it at (5, 0, 0).
        return pool.Spawn(template, parent, position ?? t.position, scale ?? t.localScale, rotation ?? t.rotation, registerPoolIfNeed);
    }

    private static T? Place<T>(T? template, Transform? parent, Vector3? position, Vector3? scale, Quaternion? rotation, bool registerPoolIfNeed) where T : Component
    {
        PoolManager? pool = PoolManager.Instance;
        if (pool is null) return null;
        // The type argument is spelled out because a bare null would select the GameObject
        // overload, whose result is not a T.
        if (template == null) return pool.Spawn<T>(null, parent, default, Vector3.One, Quaternion.Identity, registerPoolIfNeed);
        Transform t = template.transform;
        // The manager looks T up on the copy's game object, so with several T components there the
        // result need not correspond to the one passed in.
        return pool.Spawn(template, parent, position ?? t.position, scale ?? t.localScale, rotation ?? t.rotation, registerPoolIfNeed);
    }
}
