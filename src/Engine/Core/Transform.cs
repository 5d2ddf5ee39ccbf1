/*
 * Keeps a tree of transforms in which each node stores its pose relative to its parent and derives
 * its world pose lazily. Setters write only the local fields, converting world values through the
 * parent first, then call MarkDirty, which invalidates the node and everything below it. The next
 * read of a world value runs Recompute, which pulls the parent's world values and so refreshes
 * stale ancestors on the way. SetParent keeps parent links, child lists, scene roots and active
 * state in step, so hierarchy changes should go through it rather than through the child list.
 */
using System.Collections;
using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale in a parent hierarchy. World values are computed from the
/// local ones on demand and cached until something above changes.
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    private Vector3 _localPosition;
    /// <summary>
    /// Kept at unit length: each setter normalises before storing, so repeated rotation does not
    /// let rounding errors build up.
    /// </summary>
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// Mirrors the _parent links: a transform in this list has this one as its _parent. The list's
    /// order is the sibling order.
    /// </summary>
    internal readonly List<Transform> children = new(2);

    /// <summary>
    /// Starts true so that the first world read computes the cache. A clean transform implies clean
    /// ancestors, because Recompute reads the parent through its refreshing getters.
    /// </summary>
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

    /// <summary>Bumped on every change of this transform's world pose (physics and rendering poll it).</summary>
    internal int version;

    /// <summary>Bumped on every re-parenting anywhere, so physics can re-resolve which body a collider belongs to.</summary>
    internal static int hierarchyVersion;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>Place among the parent's children, or, for a root, among its scene's roots.</summary>
    public int GetSiblingIndex()
    {
        List<Transform>? siblings = _parent?.children;
        if (siblings is not null) return IndexOfRef(siblings, this);
        List<GameObject>? roots = _gameObject?.ownerScene?.roots;
        // An object with neither a parent nor a scene has no siblings to be counted among, so it
        // reports 0.
        if (roots is null) return 0;
        for (int i = 0; i < roots.Count; i++)
            if (ReferenceEquals(roots[i], _gameObject)) return i;
        return 0;
    }

    public void SetSiblingIndex(int index)
    {
        // Drawing order follows sibling order: a reorder counts as a hierarchy change.
        hierarchyVersion++;
        if (_parent is { } p)
        {
            Move(p.children, this, index);
            return;
        }
        if (_gameObject?.ownerScene is { } scene) Move(scene.roots, _gameObject, index);
    }

    private static void Move<T>(List<T> list, T item, int index) where T : class
    {
        // Removal comes before clamping, so the index refers to the list without the item. With
        // three siblings, int.MaxValue clamps to 2 and the item is inserted at the end. An item
        // that is not in the list is not inserted.
        if (!Lifecycle.RemoveRef(list, item)) return;
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }

    private static int IndexOfRef(List<Transform> list, Transform t)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], t)) return i;
        return -1;
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public Transform? Find(string childName)
    {
        // Supports "a/b/c" paths like the usual engine call.
        Transform current = this;
        // Each part is matched against direct children only, and the first match is taken without
        // backtracking: if two children are named "a" and only the second contains "b", "a/b"
        // returns null.
        foreach (string part in childName.Split('/'))
        {
            Transform? next = null;
            foreach (Transform c in current.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform itself, so it counts as its own child. SetParent
        // relies on that to reject parenting a transform to itself.
        for (Transform? t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public void DetachChildren()
    {
        // Runs backwards because SetParent removes the child from this same list; a forward loop
        // would skip every second child.
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException("A transform cannot become a child of its own descendant.");

        Matrix4x4 world = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        // The world pose must be read before the links change, since the getters go through the
        // current parent. When worldPositionStays is false, the local values are left alone and
        // the world pose follows the new parent.
        if (worldPositionStays)
        {
            world = localToWorldMatrix;
            worldRot = rotation;
            worldScale = lossyScale;
        }

        var go = gameObject;
        if (_parent is null) go.ownerScene?.RemoveRoot(go);
        else Lifecycle.RemoveRef(_parent.children, this);

        _parent = newParent;
        if (newParent is null)
        {
            // A detached object becomes a root of the scene it is already in; one without a scene
            // goes to CreationScene, which may also be null.
            var target = go.ownerScene ?? SceneManagement.SceneManager.CreationScene;
            Lifecycle.SetSceneRecursive(go, target);
            target?.AddRoot(go);
        }
        else
        {
            newParent.children.Add(this);
            Lifecycle.SetSceneRecursive(go, newParent.gameObject.ownerScene);
        }

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                _localPosition = world.Translation;
                _localRotation = Quaternion.Normalize(worldRot);
                _localScale = worldScale;
            }
            else
            {
                // The local matrix that keeps the world one, split into the pose parts.
                Matrix4x4 local = world * newParent.worldToLocalMatrix;
                _localPosition = local.Translation;
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
                _localScale = ScaleOf(local, _localRotation);
            }
        }
        // Needed even when the local values did not change, because the cached matrices of the
        // whole subtree were built from the old parent.
        MarkDirty();
        hierarchyVersion++;
        // Runs once the new links are in place, as does the hook after it, so both see the final
        // hierarchy.
        Lifecycle.RefreshActive(go);
        OnParentChanged();
    }

    /// <summary>The per-axis scale of a rotation-and-scale matrix, measured along the rotation's own axes.</summary>
    private static Vector3 ScaleOf(in Matrix4x4 m, Quaternion rot)
    {
        // Row i of a scale-then-rotate matrix is the rotation's unit row i times that axis's
        // scale, so their dot product gives the scale with its sign. With no rotation and an M11
        // of -2 the result is -2, where a row length would give 2.
        Matrix4x4 r = Matrix4x4.CreateFromQuaternion(rot);
        return new Vector3(
            m.M11 * r.M11 + m.M12 * r.M12 + m.M13 * r.M13,
            m.M21 * r.M21 + m.M22 * r.M22 + m.M23 * r.M23,
            m.M31 * r.M31 + m.M32 * r.M32 + m.M33 * r.M33);
    }

    /// <summary>Takes over the place of <paramref name="old"/> in the hierarchy (see GameObject.ReplaceTransform).</summary>
    internal void AdoptFrom(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        _parent = old._parent;
        // Replaces the old entry at the same index, which preserves sibling order. A root needs no
        // such step because scene root lists hold GameObjects, not transforms.
        if (_parent is not null) _parent.children[IndexOfRef(_parent.children, old)] = this;
        children.AddRange(old.children);
        foreach (Transform c in children) c._parent = this;
        // Emptied only after the children have been copied and re-pointed, leaving the old
        // transform with no links into the live tree.
        old.children.Clear();
        old._parent = null;
        MarkDirty();
    }

    /// <summary>Hook for UI and physics to learn about re-parenting.</summary>
    internal virtual void OnParentChanged() { }

    // ---- local values ----------------------------------------------------------------------

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Mathx.ToEuler(_localRotation);
        set => localRotation = Mathx.Euler(value);
    }

    // ---- world values ----------------------------------------------------------------------

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_worldDirty) Recompute();
            return _localToWorld;
        }
    }

    /// <summary>
    /// A matrix with a zero scale on some axis has no inverse; identity is returned then, so the
    /// inverse conversions pass world values through unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set
        {
            // The local position is expressed in the parent's space, so the parent's inverse is
            // used, not this transform's own.
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get
        {
            if (_worldDirty) Recompute();
            return _worldRotation;
        }
        set
        {
            Quaternion parentRot = _parent?.rotation ?? Quaternion.Identity;
            // Solves parent * local = value for the local rotation; a root has no parent rotation
            // to remove.
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(parentRot) * value);
            MarkDirty();
        }
    }

    public Vector3 eulerAngles
    {
        get => Mathx.ToEuler(rotation);
        set => rotation = Mathx.Euler(value);
    }

    /// <summary>
    /// World scale along this transform's own axes. Exact unless a rotated child sits under a
    /// non-uniformly scaled parent (the world matrix is then skewed and has no 3-axis scale).
    /// </summary>
    public Vector3 lossyScale => _parent is null ? _localScale : ScaleOf(localToWorldMatrix, rotation);

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Mathx.LookRotation(value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        // The new rotation is built from the UnitY axis alone, so any current turn about the up
        // direction is discarded. The right setter does the same with UnitX.
        set => rotation = Mathx.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Mathx.FromToRotation(Vector3.UnitX, value);
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        // Writes both fields before a single MarkDirty, so the subtree is walked once and each
        // version rises by one.
        _localPosition = pos;
        _localRotation = Quaternion.Normalize(rot);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    /// <summary>
    /// Applies rotation only, so length is kept. TransformPoint also applies scale and translation,
    /// and TransformVector applies scale but no translation.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    /// <summary>
    /// A Self translation is turned by the rotation but not scaled, so its length is in world
    /// units.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.World ? translation : TransformDirection(translation);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Mathx.Euler(eulers);
        // In a quaternion product the right factor acts first: q on the right turns about the
        // transform's own axes, q on the left about the world's.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        // A Self axis is converted to world space first, so both cases can multiply on the left.
        Quaternion q = Mathx.AngleAxis(angle, relativeTo == Space.Self ? TransformDirection(axis) : axis);
        rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        Quaternion q = Mathx.AngleAxis(angle, axis);
        // Swings the offset from the pivot by q; the next line turns the orientation by the same
        // q, so the object keeps the same side towards the pivot.
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 dir = worldPosition - position;
        // Closer than about 1e-6 units there is no usable direction, so the current rotation is
        // kept.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Mathx.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    // ---- caching ---------------------------------------------------------------------------

    internal void MarkDirty()
    {
        version++;
        // Descendants are visited even if this node is already dirty, so that their version
        // counters also rise on each change.
        if (_worldDirty) { MarkChildrenDirty(); return; }
        _worldDirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        var list = children;
        for (int i = 0; i < list.Count; i++) list[i].MarkDirty();
    }

    private void Recompute()
    {
        // Vectors are rows here, so factors apply left to right: scale, rotation, translation,
        // then the parent. A child at local (1,0,0) under an unrotated parent at (10,0,0) with
        // scale 2 lands at x = 1 * 2 + 10 = 12.
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.localToWorldMatrix;
            // Quaternion products apply right to left, hence the parent stands first here but last
            // in the matrix product above.
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _worldDirty = false;
    }

    /// <summary>
    /// Enumerates the live child list, so re-parenting or reordering children inside a foreach
    /// makes its next step throw.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
