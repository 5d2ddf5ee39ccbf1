using System.Numerics;

namespace Engine;

/// <summary>A half-line: an origin and a unit direction (a zero direction stays zero).</summary>
public struct Ray
{
    private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = Mathx.SafeNormalize(direction);
    }

    public Vector3 origin { get; set; }

    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = Mathx.SafeNormalize(value);
    }

    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;

    public override readonly string ToString() => $"Origin: {origin}, Dir: {_direction}";
}
