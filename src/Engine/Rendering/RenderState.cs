namespace Engine;

/// <summary>
/// What the renderer draws: the enabled cameras, renderers, lights, particle systems and 3D
/// texts (components join on enable and leave on disable), plus the random source the
/// particle systems share. Reset between runs.
/// </summary>
internal static class RenderState
{
    internal static readonly List<Camera> cameras = new();
    internal static readonly List<Renderer> renderers = new();
    internal static readonly List<Light> lights = new();
    internal static readonly List<ParticleSystem> particleSystems = new();
    internal static readonly List<TextMesh> texts = new();
    internal static readonly List<BlobShadow> blobShadows = new();

    /// <summary>Particle spawns; seeded so that headless runs repeat exactly.</summary>
    internal static System.Random random = new(RandomSeed);

    internal const int RandomSeed = 20240611;

    internal static float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    internal static void Reset()
    {
        cameras.Clear();
        renderers.Clear();
        lights.Clear();
        particleSystems.Clear();
        texts.Clear();
        blobShadows.Clear();
        random = new System.Random(RandomSeed);
        RenderSettings.Reset();
        Primitives.Reset();
    }

    internal static void Add<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }

    internal static void Remove<T>(List<T> list, T item) where T : class => list.Remove(item);
}
