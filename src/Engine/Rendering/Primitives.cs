namespace Engine;

/// <summary>Objects with a primitive mesh and a matching collider. (Filled in by the rendering work.)</summary>
internal static class Primitives
{
    internal static GameObject Create(PrimitiveType type) => new(type.ToString());
}
