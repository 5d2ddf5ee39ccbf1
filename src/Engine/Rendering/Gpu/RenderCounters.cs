namespace Engine.Gpu;

/// <summary>What the last drawn frame cost in draw calls, for benchmarks and checks.</summary>
internal static class RenderCounters
{
    /// <summary>Meshes drawn one call each.</summary>
    internal static int meshDraws;

    /// <summary>Calls that each drew a batch of small meshes together.</summary>
    internal static int batchDraws;

    /// <summary>Meshes drawn inside those batches.</summary>
    internal static int batchedMeshes;

    internal static void Reset()
    {
        meshDraws = 0;
        batchDraws = 0;
        batchedMeshes = 0;
    }
}
