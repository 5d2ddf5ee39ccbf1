using System.Numerics;

namespace Engine;

/// <summary>
/// World-wide physics settings and queries: gravity, the layer collision matrix and ray casts.
/// Ray casts skip triggers and see the poses of the last physics step (static colliders moved
/// since then are brought up to date first).
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Bit b of entry a is set when layers a and b collide.</summary>
    private static readonly uint[] s_collides = new uint[LayerMask.LayerCount];
    private static Vector3 s_gravity = DefaultGravity;

    static Physics() => ResetSettings();

    public static Vector3 gravity
    {
        get => s_gravity;
        set
        {
            s_gravity = value;
            PhysicsSystem.GravityChanged();
        }
    }

    /// <summary>Makes colliders on the two layers pass through each other (and not trigger each other).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (!ValidLayers(layer1, layer2)) return;
        if (ignore)
        {
            s_collides[layer1] &= ~(1u << layer2);
            s_collides[layer2] &= ~(1u << layer1);
        }
        else
        {
            s_collides[layer1] |= 1u << layer2;
            s_collides[layer2] |= 1u << layer1;
            PhysicsSystem.LayerPairsAllowed();
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        ValidLayers(layer1, layer2) && !LayersCollide(layer1, layer2);

    /// <summary>Read by filters on worker threads; the matrix only changes on the main thread between steps.</summary>
    internal static bool LayersCollide(int layer1, int layer2) => (s_collides[layer1 & 31] & (1u << (layer2 & 31))) != 0;

    private static bool ValidLayers(int a, int b)
    {
        if (a is >= 0 and < LayerMask.LayerCount && b is >= 0 and < LayerMask.LayerCount) return true;
        Debug.LogError($"Layer numbers must be between 0 and 31 (got {a} and {b}).");
        return false;
    }

    internal static void ResetSettings()
    {
        Array.Fill(s_collides, uint.MaxValue);
        s_gravity = DefaultGravity;
    }

    // ---- ray casts -------------------------------------------------------------------------

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsSystem.Raycast(origin, direction, maxDistance, layerMask, out _);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsSystem.Raycast(origin, direction, maxDistance, layerMask, out hitInfo);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsSystem.Raycast(ray.origin, ray.direction, maxDistance, layerMask, out _);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsSystem.Raycast(ray.origin, ray.direction, maxDistance, layerMask, out hitInfo);

    /// <summary>Every collider the ray crosses, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsSystem.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsSystem.RaycastAll(origin, direction, maxDistance, layerMask);
}
