using System.Numerics;

namespace Corvane.Bofuda.Content;

/// <summary>
/// One bone of the humanoid rig as laid out standing, feet at the origin, facing +z: its extent
/// (centre and size, which its collider takes), its mass, and the joint to its parent.
/// </summary>
internal readonly record struct RigBone(
    string name,
    int parent,
    Vector3 center,
    Vector3 size,
    float mass,
    Vector3 jointAt,
    Vector3 jointAxis,
    bool hinge,
    float limitA,
    float limitB,
    float swing = 0f);
