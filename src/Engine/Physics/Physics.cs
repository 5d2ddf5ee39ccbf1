using System.Numerics;

namespace Engine;

/// <summary>
/// World-wide physics settings and queries: gravity, the layer collision matrix, solver settings,
/// ray casts and overlap queries. Queries report triggers unless told not to, and see the poses of
/// the last physics step (static colliders moved since then are brought up to date first).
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

    /// <summary>Substeps per physics step: eight keep ragdoll joints tight under hard punches.</summary>
    public const int DefaultSubsteps = 8;
    public const int DefaultSolverIterations = 2;
    public const int DefaultSolverVelocityIterations = 1;

    private static int s_substeps = DefaultSubsteps;
    private static int s_solverIterations = DefaultSolverIterations;
    private static int s_velocityIterations = DefaultSolverVelocityIterations;

    static Physics() => ResetSettings();

    /// <summary>Whether queries report trigger colliders when they do not say (true by default).</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>Substeps each fixed step is solved in (at least 1); applies from the next step.</summary>
    public static int substeps
    {
        get => s_substeps;
        set => s_substeps = Math.Max(1, value);
    }

    /// <summary>Constraint solver iterations per substep (at least 1).</summary>
    public static int defaultSolverIterations
    {
        get => s_solverIterations;
        set => s_solverIterations = Math.Max(1, value);
    }

    /// <summary>Velocity relaxation iterations per substep (0 or more).</summary>
    public static int defaultSolverVelocityIterations
    {
        get => s_velocityIterations;
        set => s_velocityIterations = Math.Max(0, value);
    }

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
        queriesHitTriggers = true;
        s_substeps = DefaultSubsteps;
        s_solverIterations = DefaultSolverIterations;
        s_velocityIterations = DefaultSolverVelocityIterations;
    }

    // ---- ray casts -------------------------------------------------------------------------

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsSystem.Raycast(origin, direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), out _);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsSystem.Raycast(origin, direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), out hitInfo);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsSystem.Raycast(ray.origin, ray.direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), out _);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsSystem.Raycast(ray.origin, ray.direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), out hitInfo);

    /// <summary>Every collider the ray crosses, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsSystem.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction));

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsSystem.RaycastAll(origin, direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction));

    // ---- overlap queries -------------------------------------------------------------------

    /// <summary>Every enabled collider that touches or lies inside the sphere (each once).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsSystem.OverlapSphere(position, radius, layerMask, HitsTriggers(queryTriggerInteraction));

    /// <summary>As <see cref="OverlapSphere"/> into <paramref name="results"/>; returns how many were stored (at most its length).</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsSystem.OverlapSphere(position, radius, results, layerMask, HitsTriggers(queryTriggerInteraction));

    private static bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => queriesHitTriggers,
    };
}
