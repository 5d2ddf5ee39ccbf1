using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.SceneManagement;
using Engine.Serialization;

namespace Engine;

/// <summary>
/// Deep copies for Instantiate. A GameObject is copied with its children and components; their
/// authored members are copied, and references that point inside the copied hierarchy are
/// remapped to the copies. Everything else starts as in a fresh instance, so a copy never
/// inherits its original's subscribers or run-time state. The copy wakes only when complete.
/// </summary>
internal static class ObjectCopier
{
    internal static T Copy<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays) where T : Object
    {
        if (original is null || original.destroyed) throw new ArgumentException("The object you want to instantiate is null or destroyed.", nameof(original));
        switch (original)
        {
            case GameObject go:
                return (T)(Object)CopyGameObject(go, parent, position, rotation, worldPositionStays, out _);
            case Component c:
            {
                GameObject copy = CopyGameObject(c.gameObject, parent, position, rotation, worldPositionStays, out var map);
                _ = copy;
                return (T)map[c];
            }
            case Material m:
                return (T)(Object)new Material(m) { name = m.name + "(Clone)" };
            case ScriptableObject so:
            {
                var copy = ScriptableObject.CreateInstance(so.GetType());
                copy.name = so.name + "(Clone)";
                CopyMembers(so, copy, NewMap(), 0);
                return (T)(Object)copy;
            }
            default:
                throw new NotSupportedException($"Instantiate does not copy {original.GetType().Name} objects.");
        }
    }

    private static GameObject CopyGameObject(GameObject source, Transform? parent, Vector3? position, Quaternion? rotation,
        bool worldPositionStays, out Dictionary<Object, Object> map)
    {
        map = NewMap();
        var pairs = new List<(Component src, Component dst)>();
        GameObject root;
        SceneManager.SuspendWake();
        try
        {
            root = CopyTree(source, map, pairs);
            root.name = source.name + "(Clone)";
            // The copy starts as a root where the original stands in the world, then moves under its parent.
            Transform srcT = source.transform, dstT = root.transform;
            if (srcT.parent is not null) dstT.SetLocalPositionAndRotation(srcT.position, srcT.rotation);
            foreach (var (src, dst) in pairs) CopyMembers(src, dst, map, 0);
            Lifecycle.RefreshActive(root);

            if (parent is not null) dstT.SetParent(parent, worldPositionStays);
            if (position is { } p) dstT.position = p;
            if (rotation is { } r) dstT.rotation = r;
        }
        finally
        {
            SceneManager.ResumeWake(); // wakes the copy, unless an outer build is still assembling
        }
        return root;
    }

    // Keys by identity: a destroyed object equals every other destroyed one.
    private static Dictionary<Object, Object> NewMap() => new(ReferenceEqualityComparer.Instance);

    private static GameObject CopyTree(GameObject src, Dictionary<Object, Object> map, List<(Component, Component)> pairs)
    {
        Transform srcT = src.transform;
        Transform dstT = srcT.GetType() == typeof(Transform) ? new Transform() : (Transform)Activator.CreateInstance(srcT.GetType(), nonPublic: true)!;
        var dst = new GameObject(src.name, SceneManager.CreationScene, dstT)
        {
            layer = src.layer,
            tag = src.tag,
        };
        map[src] = dst;
        map[srcT] = dstT;
        dstT.SetLocalPositionAndRotation(srcT.localPosition, srcT.localRotation);
        dstT.localScale = srcT.localScale;
        if (srcT.GetType() != typeof(Transform)) pairs.Add((srcT, dstT));
        if (!src.activeSelf) dst.SetActiveRaw(false);

        foreach (Component c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            Component copy = dst.Attach((Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (Transform child in srcT.children)
        {
            if (child.gameObject.destroyed) continue;
            GameObject childCopy = CopyTree(child.gameObject, map, pairs);
            childCopy.transform.SetParent(dstT, false);
        }
        return dst;
    }

    /// <summary>Nesting of [Serializable] values followed before a copy gives up (a cycle would never end).</summary>
    internal const int MaxDepth = 10;

    /// <summary>Copies authored members from <paramref name="src"/> to <paramref name="dst"/>, remapping inner references.</summary>
    internal static void CopyMembers(object src, object dst, Dictionary<Object, Object> map) => CopyMembers(src, dst, map, 0);

    private static void CopyMembers(object src, object dst, Dictionary<Object, Object> map, int depth)
    {
        foreach (SerializedMember m in SerializationPlan.For(src.GetType()))
        {
            try
            {
                object? value = m.Get(src);
                m.Set(dst, CopyValue(value, map, depth));
            }
            catch (Exception e) when (e is System.Reflection.TargetInvocationException or ArgumentException or InvalidOperationException
                                          or MissingMethodException or NotSupportedException)
            {
                Debug.LogWarning($"Copying {src.GetType().Name}.{m.name} failed: {(e.InnerException ?? e).Message}");
            }
        }
        if (src is Behaviour sb && dst is Behaviour db) db.enabled = sb.enabled;
    }

    private enum Kind : byte { Plain, Array, List, Record, RecordStruct }

    private static readonly ConcurrentDictionary<Type, Kind> s_kinds = new();

    private static Kind KindOf(Type t) => s_kinds.GetOrAdd(t, static t =>
    {
        if (t.IsArray) return Kind.Array;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Kind.List;
        if (!t.IsDefined(typeof(SerializableAttribute), false) || t.IsPrimitive || t.IsEnum) return Kind.Plain;
        if (!t.IsValueType) return Kind.Record;
        // A struct is copied by value; only one holding references needs its members remapped.
        foreach (SerializedMember m in SerializationPlan.For(t))
            if (!m.type.IsValueType && m.type != typeof(string)) return Kind.RecordStruct;
        return Kind.Plain;
    });

    private static object? CopyValue(object? value, Dictionary<Object, Object> map, int depth)
    {
        switch (value)
        {
            case null:
            case string:
                return value;
            case Object o:
                return map.TryGetValue(o, out var mapped) ? mapped : o;
        }
        Type t = value.GetType();
        Kind kind = KindOf(t);
        if (kind == Kind.Plain) return value;
        if (depth >= MaxDepth)
        {
            Debug.LogWarning($"Copying stopped at a {t.Name} nested {MaxDepth} levels deep (a value that contains itself?); it is left empty.");
            return t.IsValueType ? Activator.CreateInstance(t) : null;
        }
        switch (kind)
        {
            case Kind.Array:
            {
                var a = (Array)value;
                var copy = Array.CreateInstance(t.GetElementType()!, a.Length);
                for (int i = 0; i < a.Length; i++) copy.SetValue(CopyValue(a.GetValue(i), map, depth + 1), i);
                return copy;
            }
            case Kind.List:
            {
                var list = (IList)value;
                var copy = (IList)Activator.CreateInstance(t, list.Count)!;
                for (int i = 0; i < list.Count; i++) copy.Add(CopyValue(list[i], map, depth + 1));
                return copy;
            }
            default:
            {
                object copy = kind == Kind.RecordStruct ? Activator.CreateInstance(t)! : New(t);
                CopyMembers(value, copy, map, depth + 1);
                return copy;
            }
        }
    }

    /// <summary>A fresh instance, so members that are not copied keep their initial values; without a parameterless constructor, a blank one.</summary>
    private static object New(Type t)
    {
        try { return Activator.CreateInstance(t, nonPublic: true)!; }
        catch (MissingMethodException) { return RuntimeHelpers.GetUninitializedObject(t); }
    }
}
