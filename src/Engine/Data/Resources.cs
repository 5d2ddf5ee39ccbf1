namespace Engine;

/// <summary>The resource store: JSON records and code-built templates by path. (Filled in by the resources work.)</summary>
public static class Resources
{
    internal static void Reset() { }
    public static T? Load<T>(string path) where T : Object => null;
}
