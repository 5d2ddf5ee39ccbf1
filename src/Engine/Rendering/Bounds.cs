/*
 * Keeps a box as a centre and half-size, and computes size, min and max from those two fields on
 * each read. Writing one corner goes through SetMinMax, which rebuilds both fields around the
 * other corner. Nothing puts the corners in order, so a negative size gives a min above its max,
 * while the containment, overlap and ray tests rely on min being the lower one.
 */
using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned box: a centre and half-sizes.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = value * 0.5f;
    }

    public Vector3 min
    {
        readonly get => center - extents;
        set => SetMinMax(value, max);
    }

    public Vector3 max
    {
        readonly get => center + extents;
        set => SetMinMax(min, value);
    }

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        extents = (max - min) * 0.5f;
        center = min + extents;
    }

    /// <summary>
    /// A default box has zero size at the origin, so growing it by the point (5, 5, 5) gives a box
    /// from 0 to 5, not one at the point.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public void Encapsulate(Bounds b)
    {
        Encapsulate(b.min);
        Encapsulate(b.max);
    }

    /// <summary>
    /// The amount is added to the full size, half on each side: a size of 4 expanded by 2 becomes
    /// 6.
    /// </summary>
    public void Expand(float amount) => extents += new Vector3(amount * 0.5f);

    public readonly bool Contains(Vector3 p)
    {
        Vector3 lo = min, hi = max;
        return p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y && p.Z >= lo.Z && p.Z <= hi.Z;
    }

    public readonly bool Intersects(Bounds b)
    {
        Vector3 lo = min, hi = max, blo = b.min, bhi = b.max;
        // Boxes that only share a face count as intersecting, because the comparisons include
        // equality.
        return lo.X <= bhi.X && hi.X >= blo.X && lo.Y <= bhi.Y && hi.Y >= blo.Y && lo.Z <= bhi.Z && hi.Z >= blo.Z;
    }

    /// <summary>The nearest point of the box to <paramref name="p"/> (p itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);

    /// <summary>Slab test; distance along the ray to the entry point (0 when the origin is inside).</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0f;
        Vector3 o = ray.origin, d = ray.direction, lo = min, hi = max;
        // Starting at 0 rejects boxes behind the origin and gives distance 0 from inside.
        float tMin = 0f, tMax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oi = o[axis], di = d[axis], a = lo[axis], b = hi[axis];
            // A ray parallel to this pair of faces never crosses them, so it misses unless its
            // origin lies between them; this also avoids dividing by zero.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < a || oi > b) return false;
                continue;
            }
            // From x = -5 along +x, a box from -1 to 1 gives 4 and 6, so the ray enters at 4.
            // Distances count in lengths of the ray's direction.
            float t1 = (a - oi) / di, t2 = (b - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        distance = tMin;
        return true;
    }

    public readonly bool IntersectRay(Ray ray) => IntersectRay(ray, out _);

    /// <summary>The box around this one after <paramref name="m"/> (a world matrix, row-vector convention).</summary>
    public readonly Bounds Transformed(Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(center, m);
        Vector3 e = extents;
        // Absolute values add up each axis's largest reach, so the result still encloses a rotated
        // box: half-sizes of 1 turned 45 degrees about z reach about 1.414 in x and y.
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds { center = c, extents = ext };
    }

    public readonly bool Equals(Bounds o) => center == o.center && extents == o.extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
