namespace Engine;

/// <summary>A data asset: a record loaded from the resource store or made in code.</summary>
public abstract class ScriptableObject : Object
{
    public static T CreateInstance<T>() where T : ScriptableObject, new() => new T { name = typeof(T).Name };

    public static ScriptableObject CreateInstance(Type type)
    {
        var so = (ScriptableObject)Activator.CreateInstance(type, nonPublic: true)!;
        so.name = type.Name;
        return so;
    }
}
