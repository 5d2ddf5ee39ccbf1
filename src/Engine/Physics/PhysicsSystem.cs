namespace Engine;

/// <summary>Bridge from the loop to the physics world. (Filled in by the physics work.)</summary>
internal static class PhysicsSystem
{
    internal static void Reset() { }
    internal static void Step(float dt) { }
}
