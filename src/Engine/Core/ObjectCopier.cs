using System.Collections;
using System.Numerics;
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
                CopyMembers(so, copy, new Dictionary<Object, Object>());
                return (T)(Object)copy;
            }
            default:
                throw new NotSupportedException($"Instantiate does not copy {original.GetType().Name} objects.");
        }
    }

    private static GameObject CopyGameObject(GameObject source, Transform? parent, Vector3? position, Quaternion? rotation,
        bool worldPositionStays, out Dictionary<Object, Object> map)
    {
        map = new Dictionary<Object, Object>();
        var pairs = new List<(Component src, Component dst)>();
        GameObject root;
        SceneManager.SuspendWake();
        try
        {
            root = CopyTree(source, map, pairs);
            root.name = source.name + "(Clone)";
            foreach (var (src, dst) in pairs) CopyMembers(src, dst, map);
            Lifecycle.RefreshActive(root);

            if (parent is not null)
            {
                root.transform.SetParent(parent, worldPositionStays);
            }
            if (position is { } p) root.transform.position = p;
            if (rotation is { } r) root.transform.rotation = r;
        }
        finally
        {
            SceneManager.ResumeWake();
        }
        if (!SceneManager.WakeSuspended) Lifecycle.WakeTree(root);
        return root;
    }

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

    /// <summary>Copies authored members from <paramref name="src"/> to <paramref name="dst"/>, remapping inner references.</summary>
    internal static void CopyMembers(object src, object dst, Dictionary<Object, Object> map)
    {
        foreach (SerializedMember m in SerializationPlan.For(src.GetType()))
        {
            object? value;
            try
            {
                value = m.Get(src);
                m.Set(dst, CopyValue(value, m.type, map));
            }
            catch (Exception e) when (e is System.Reflection.TargetInvocationException or ArgumentException or InvalidOperationException)
            {
                Debug.LogWarning($"Copying {src.GetType().Name}.{m.name} failed: {(e.InnerException ?? e).Message}");
            }
        }
        if (src is Behaviour sb && dst is Behaviour db) db.enabled = sb.enabled;
    }

    private static object? CopyValue(object? value, Type declared, Dictionary<Object, Object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case Object o:
                return map.TryGetValue(o, out var mapped) ? mapped : o;
        }
        Type t = value.GetType();
        if (t.IsValueType) return value;
        if (t.IsArray)
        {
            var a = (Array)value;
            Type et = t.GetElementType()!;
            var copy = Array.CreateInstance(et, a.Length);
            for (int i = 0; i < a.Length; i++) copy.SetValue(CopyValue(a.GetValue(i), et, map), i);
            return copy;
        }
        if (value is IList list && t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type et = t.GetGenericArguments()[0];
            var copy = (IList)Activator.CreateInstance(t, list.Count)!;
            foreach (object? item in list) copy.Add(CopyValue(item, et, map));
            return copy;
        }
        if (t.IsDefined(typeof(SerializableAttribute), false))
        {
            object copy = Activator.CreateInstance(t, nonPublic: true)!;
            CopyMembers(value, copy, map);
            return copy;
        }
        return value;
    }
}
