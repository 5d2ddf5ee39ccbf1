namespace Engine;

/// <summary>
/// Marks a static, parameterless method that builds the resource stored at <see cref="path"/>:
/// a template GameObject (built once, kept outside every scene), an AudioClip, a Material, a
/// texture or a record. The store finds these methods by themselves the first time a path is asked for.
/// A path ending in "/*" marks a static method taking the asked path as its one string parameter:
/// it builds every resource under that folder (null for a path it has nothing for).
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class ResourceAttribute : Attribute
{
    public ResourceAttribute(string path) => this.path = path;

    public string path { get; }
}
