using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine;

internal static partial class PhysicsSystem
{
    private static int s_rayMask;
    private static readonly List<(ColliderShape shape, float distance, JVector normal)> s_rayHits = new(16);

    private static readonly DynamicTree.RayCastFilterPre s_rayPre = static proxy =>
        proxy is ColliderShape s && !s.collider.isTriggerRaw && ((1 << s.collider.layer) & s_rayMask) != 0;

    /// <summary>A ray that starts inside a collider does not hit it.</summary>
    private static readonly DynamicTree.RayCastFilterPost s_rayPost = static r => r.Lambda > 0f || r.Normal != JVector.Zero;

    private static readonly DynamicTree.RayCastFilterPost s_rayCollect = static r =>
    {
        if ((r.Lambda > 0f || r.Normal != JVector.Zero) && r.Entity is ColliderShape s) s_rayHits.Add((s, r.Lambda, r.Normal));
        return false; // keep looking
    };

    private static readonly Comparison<RaycastHit> s_byDistance = static (a, b) => a.distance.CompareTo(b.distance);

    /// <summary>Brings pending builds and moved static colliders up to date before a query.</summary>
    private static DynamicTree? PrepareQuery()
    {
        Flush();
        if (s_world is null) return null;
        SyncStatics();
        Flush();
        return s_world.DynamicTree;
    }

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

    internal static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        Vector3 dir = Mathx.SafeNormalize(direction);
        if (!(maxDistance >= 0f) || dir == Vector3.Zero || PrepareQuery() is not { } tree) return false;
        s_rayMask = layerMask;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, dir, s_rayPre, s_rayPost, out proxy, out normal, out lambda)
            : tree.RayCast(origin, dir, maxDistance, s_rayPre, s_rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit { collider = shape.collider, point = origin + dir * lambda, normal = normal, distance = lambda };
        return true;
    }

    internal static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        Vector3 dir = Mathx.SafeNormalize(direction);
        if (!(maxDistance >= 0f) || dir == Vector3.Zero || PrepareQuery() is not { } tree) return Array.Empty<RaycastHit>();
        s_rayMask = layerMask;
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
        Array.Sort(result, s_byDistance);
        return result;
    }
}
