namespace Engine;

/// <summary>What the last drawn frame cost in draw calls, for benchmarks and checks.</summary>
internal static class RenderCounters
{
    /// <summary>Meshes drawn one call each.</summary>
    internal static int meshDraws;

    /// <summary>Instanced calls, each drawing many copies of one mesh.</summary>
    internal static int instancedDraws;

    /// <summary>Copies drawn by the instanced calls.</summary>
    internal static int instances;

    internal static void Reset()
    {
        meshDraws = 0;
        instancedDraws = 0;
        instances = 0;
    }
}
