namespace Engine;

/// <summary>
/// The resource store. Records are JSON files under Resources/ (path "SFX/SFX" reads
/// Resources/SFX/SFX.json) deserialised over a fresh instance, so field initialisers are the
/// defaults; references to other resources in a record are written as their paths. Templates
/// and other assets are built by code: methods marked [Resource(path)], or builders registered
/// with <see cref="RegisterTemplate"/>. Missing gives null. (Being filled in.)
/// </summary>
public static class Resources
{
    internal static void Reset() { }

    public static T? Load<T>(string path) where T : Object => null;

    /// <summary>Adds a folder searched before the built-in ones (tests use it for records of their own). Cleared on reset.</summary>
    public static void AddRoot(string folder) { }

    /// <summary>Registers code that builds the template at <paramref name="path"/> (built once, on first load). Cleared on reset.</summary>
    public static void RegisterTemplate(string path, Func<GameObject> build) { }

    /// <summary>Registers code that makes any other asset at <paramref name="path"/>. Cleared on reset.</summary>
    public static void Register(string path, Func<Object> make) { }
}
