using System.Numerics;
using Engine;

namespace Zarq;

/// <summary>Spins its object by <see cref="speed"/> degrees every frame.</summary>
public sealed class Rotator : Behaviour
{
    public enum SpaceEnum { Local = 0, World = 1 }

    public Vector3 speed = new(0f, 0f, -1f);
    public SpaceEnum rotateSpace = SpaceEnum.Local;

    protected override void Update() => transform.Rotate(speed, rotateSpace == SpaceEnum.Local ? Space.Self : Space.World);
}
