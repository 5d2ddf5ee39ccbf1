/*
 * Puts a field or a property behind one name, type and Get/Set pair, so the record reader need not
 * know which it has. Each constructor sets just one of the two handles, and Get and Set fall back
 * to the property when the field is null.
 */
using System.Reflection;

namespace Engine.Serialization;

/// <summary>One authored member of a type: a field, or (for engine components) a public read-write property.</summary>
public sealed class SerializedMember
{
    public readonly string name;
    public readonly Type type;
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public SerializedMember(FieldInfo f)
    {
        _field = f;
        name = f.Name;
        type = f.FieldType;
    }

    public SerializedMember(PropertyInfo p)
    {
        _property = p;
        name = p.Name;
        type = p.PropertyType;
    }

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}
