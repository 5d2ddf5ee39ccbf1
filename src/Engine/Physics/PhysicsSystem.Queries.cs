/*
 * Answers raycasts, sphere overlaps and bounds requests from the physics world's tree. Each query
 * first calls PrepareQuery, which brings the tree up to date or returns null when there is no
 * world, and the caller then reports nothing found. Raycasts pass their settings to the static
 * filter delegates through static fields, and hits are gathered in static lists that are copied
 * out and emptied before returning. Queries therefore share state and must not run at the same
 * time or inside one another.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

internal static partial class PhysicsSystem
{
    /// <summary>
    /// The ray filters are static lambdas and cannot capture arguments, so both raycast methods
    /// must set these fields, and the origin and direction below, before casting.
    /// </summary>
    private static int s_rayMask;
    private static bool s_rayTriggers;
    private static readonly List<(ColliderShape shape, float distance, JVector normal)> s_rayHits = new(16);

    /// <summary>
    /// Runs before the shape itself is tested, so unwanted layers cost no exact cast. A collider on
    /// layer 3 tests bit 8: a mask of 8 lets it through, a mask of 7 does not.
    /// </summary>
    private static readonly DynamicTree.RayCastFilterPre s_rayPre = static proxy =>
        proxy is ColliderShape s && (s_rayTriggers || !s.collider.isTriggerRaw) && ((1 << s.collider.layer) & s_rayMask) != 0;

    /// <summary>
    /// The direction must have unit length: OnShape rebuilds the hit point from it, and lambda is
    /// reported as the distance.
    /// </summary>
    private static Vector3 s_rayOrigin, s_rayDir;

    /// <summary>A ray that starts inside a collider does not hit it.</summary>
    private static readonly DynamicTree.RayCastFilterPost s_rayPost = static r => (r.Lambda > 0f || r.Normal != JVector.Zero) && OnShape(r);

    private static readonly DynamicTree.RayCastFilterPost s_rayCollect = static r =>
    {
        // Applies the same tests as s_rayPost but stores the hit. A ray starting inside shows up
        // as lambda 0 with a zero normal and is left out.
        if ((r.Lambda > 0f || r.Normal != JVector.Zero) && r.Entity is ColliderShape s && OnShape(r)) s_rayHits.Add((s, r.Lambda, r.Normal));
        return false; // keep looking
    };

    /// <summary>
    /// The iterative cast against a convex shape can report a ray that only grazes the shape's
    /// outline as a hit far beyond it (thousands to millions of units down the ray). A real hit
    /// lies on the shape, so one outside its bounds is dropped and the search goes on behind it.
    /// </summary>
    private static bool OnShape(in DynamicTree.RayCastResult r)
    {
        // Without a collider shape on a body there are no bounds to check against, so the hit is
        // accepted.
        if (r.Entity is not ColliderShape { RigidBody: { } body } shape) return true;
        shape.CalculateBoundingBox(body.Orientation, body.Position, out JBoundingBox box);
        Vector3 p = s_rayOrigin + s_rayDir * r.Lambda;
        // Float rounding of the point grows with its distance along the ray.
        float slack = 1e-3f + 1e-5f * r.Lambda;
        Vector3 min = box.Min, max = box.Max;
        // At 1000 units the slack is 0.001 + 0.01 = 0.011, so a point 0.01 outside the box passes
        // and one 0.05 outside is dropped.
        return p.X >= min.X - slack && p.Y >= min.Y - slack && p.Z >= min.Z - slack
            && p.X <= max.X + slack && p.Y <= max.Y + slack && p.Z <= max.Z + slack;
    }

    /// <summary>
    /// Array.Sort is not stable, so hits at equal distance come in no particular order.
    /// </summary>
    private static readonly Comparison<RaycastHit> s_byDistance = static (a, b) => a.distance.CompareTo(b.distance);

    /// <summary>Brings pending builds and moved static colliders up to date before a query.</summary>
    private static DynamicTree? PrepareQuery()
    {
        Flush();
        if (s_world is null) return null;
        // Syncing can leave new work pending, hence a flush on both sides of it before the tree is
        // handed out.
        SyncStatics();
        Flush();
        return s_world.DynamicTree;
    }

    /// <summary>
    /// Gives default bounds for a collider that is not registered or has no shape on a body. The
    /// shape is read only after PrepareQuery, because a pending build may create or replace it.
    /// </summary>
    internal static Bounds BoundsOf(Collider c)
    {
        if (!IsRegistered(c)) return default;
        PrepareQuery();
        if (c.shape is not { RigidBody: { } body } shape) return default;
        shape.CalculateBoundingBox(body.Orientation, body.Position, out JBoundingBox box);
        var bounds = new Bounds();
        bounds.SetMinMax(box.Min, box.Max);
        return bounds;
    }

    internal static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        Vector3 dir = Mathx.SafeNormalize(direction);
        // Written as a negated comparison so that NaN is refused along with negative distances.
        // The world is brought up to date only once the arguments have passed.
        if (!(maxDistance >= 0f) || dir == Vector3.Zero || PrepareQuery() is not { } tree) return false;
        s_rayMask = layerMask;
        s_rayTriggers = hitTriggers;
        s_rayOrigin = origin;
        s_rayDir = dir;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, dir, s_rayPre, s_rayPost, out proxy, out normal, out lambda)
            : tree.RayCast(origin, dir, maxDistance, s_rayPre, s_rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        // The direction was normalized, so lambda is in world units: from the origin along (0, 0,
        // 10), a lambda of 4 gives point (0, 0, 4) and distance 4.
        hit = new RaycastHit { collider = shape.collider, point = origin + dir * lambda, normal = normal, distance = lambda };
        return true;
    }

    /// <summary>
    /// Lets the collecting filter turn down each hit so the tree keeps searching, then builds the
    /// result from the stored hits. The cast's own return value and outputs are of no use here.
    /// </summary>
    internal static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers)
    {
        Vector3 dir = Mathx.SafeNormalize(direction);
        if (!(maxDistance >= 0f) || dir == Vector3.Zero || PrepareQuery() is not { } tree) return Array.Empty<RaycastHit>();
        s_rayMask = layerMask;
        s_rayTriggers = hitTriggers;
        s_rayOrigin = origin;
        s_rayDir = dir;
        s_rayHits.Clear();
        if (float.IsPositiveInfinity(maxDistance)) tree.RayCast(origin, dir, s_rayPre, s_rayCollect, out _, out _, out _);
        else tree.RayCast(origin, dir, maxDistance, s_rayPre, s_rayCollect, out _, out _, out _);
        var result = new RaycastHit[s_rayHits.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var (shape, distance, normal) = s_rayHits[i];
            result[i] = new RaycastHit { collider = shape.collider, point = origin + dir * distance, normal = normal, distance = distance };
        }
        s_rayHits.Clear();
        // The tree reports hits in its own search order, not nearest first.
        Array.Sort(result, s_byDistance);
        return result;
    }

    // ---- overlap queries -------------------------------------------------------------------

    private static readonly List<IDynamicTreeProxy> s_overlapCandidates = new(32);
    private static readonly List<Collider> s_overlapHits = new(32);

    /// <summary>A sphere for the narrow phase, without a shape object behind it.</summary>
    private readonly struct SphereSupport : ISupportMappable
    {
        private readonly float _radius;
        public SphereSupport(float radius) => _radius = radius;
        /// <summary>
        /// Returns the surface point farthest along the direction, which need not have unit length:
        /// radius 2 and (0, 0, 4) scale by 0.5 to (0, 0, 2). A near-zero direction has no farthest
        /// point, so a fixed one on the X axis avoids dividing by zero.
        /// </summary>
        public void SupportMap(in JVector direction, out JVector result)
        {
            float len = direction.Length();
            result = len > 1e-12f ? direction * (_radius / len) : new JVector(_radius, 0f, 0f);
        }
        /// <summary>
        /// The sphere sits at its local origin; CollectSphere passes the real centre as a position.
        /// </summary>
        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    internal static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, bool hitTriggers)
    {
        CollectSphere(center, radius, layerMask, hitTriggers);
        Collider[] result = s_overlapHits.Count == 0 ? Array.Empty<Collider>() : s_overlapHits.ToArray();
        s_overlapHits.Clear();
        return result;
    }

    /// <summary>
    /// Fills the caller's array and returns how many entries were written. Five hits in an array of
    /// three give 3 and the rest are lost; two hits give 2 and leave the last slot as it was.
    /// </summary>
    internal static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask, bool hitTriggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectSphere(center, radius, layerMask, hitTriggers);
        int n = Math.Min(results.Length, s_overlapHits.Count);
        for (int i = 0; i < n; i++) results[i] = s_overlapHits[i];
        s_overlapHits.Clear();
        return n;
    }

    /// <summary>
    /// Leaves the matching colliders in s_overlapHits for the caller to copy and clear. It empties
    /// the list first, so refused input gives an empty result.
    /// </summary>
    private static void CollectSphere(Vector3 center, float radius, int layerMask, bool hitTriggers)
    {
        s_overlapHits.Clear();
        // Refuses a negative, NaN or infinite radius and a centre that is not finite, but lets
        // zero through.
        if (!(radius >= 0f) || !IsFinite(center) || float.IsInfinity(radius) || PrepareQuery() is not { } tree) return;
        var r = new Vector3(radius);
        var box = new JBoundingBox(center - r, center + r);
        s_overlapCandidates.Clear();
        var sink = new ProxySink { list = s_overlapCandidates };
        tree.Query(ref sink, box);
        // A zero radius is raised to a tiny sphere, so the narrow phase still gets a shape with
        // some extent.
        var sphere = new SphereSupport(MathF.Max(radius, 1e-6f));
        JQuaternion identity = JQuaternion.Identity;
        JVector at = center;
        for (int i = 0; i < s_overlapCandidates.Count; i++)
        {
            if (s_overlapCandidates[i] is not ColliderShape shape || shape.RigidBody is not { } body) continue;
            Collider c = shape.collider;
            if (((1 << c.layer) & layerMask) == 0 || (c.isTriggerRaw && !hitTriggers)) continue;
            JQuaternion q = body.Orientation;
            JVector p = body.Position;
            // The tree only compared boxes. A shape near a corner of the query box can be a
            // candidate and still lie outside the sphere.
            if (NarrowPhase.Overlap(sphere, shape, identity, q, at, p)) s_overlapHits.Add(c);
        }
        s_overlapCandidates.Clear();
    }
}
