using System.Numerics;

namespace Engine;

/// <summary>Deep copies for Instantiate. (Filled in by the copy work.)</summary>
internal static class ObjectCopier
{
    internal static T Copy<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays) where T : Object =>
        throw new NotImplementedException("Instantiate is not implemented yet.");
}
