/*
 * Checks what Object.Instantiate carries into a copy: hierarchy, component fields, references,
 * flags and placement. References to objects inside the copied tree must point to their
 * counterparts in the copy, while those to objects outside stay as they are. Holder, Rig, Link and
 * Slot offer the kinds of field that can hold such data, and Holder and Counter also record when
 * Awake runs. Tests change the original first and copy it afterwards, so a value found in the copy
 * was carried over and is not a default.
 */
using System.Numerics;
using Engine.Testing;

namespace Engine.Tests.Core;

public sealed class CopyTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Marked serializable and not an engine object, so a copy receives its own instance with equal
    /// contents instead of sharing this one.
    /// </summary>
    [Serializable]
    public sealed class Settings
    {
        public int count = 1;
        public List<string> tags = new();
    }

    public sealed class Holder : Behaviour
    {
        public Transform? inner;
        public GameObject? outer;
        public Settings settings = new();
        public int[] numbers = Array.Empty<int>();
        [SerializeField] private float _speed = 1f;
        /// <summary>
        /// Private and unmarked, so it is not carried over: the copy reads 0 although the original
        /// holds 42. The private field above is copied because of its attribute.
        /// </summary>
        private int _runtime;
        public event Action? Changed;
        public bool awokeWithChildReady;

        public float Speed { get => _speed; set => _speed = value; }
        public int Runtime { get => _runtime; set => _runtime = value; }
        /// <summary>
        /// An event can be compared with null only inside its own class, hence this property.
        /// </summary>
        public bool HasSubscribers => Changed is not null;
        public void Subscribe(Action a) => Changed += a;

        /// <summary>
        /// True only if inner is set and its Holder already has two numbers. On the original it
        /// stays false, because Awake runs in AddComponent while inner is still null, so true on a
        /// copy comes from the copy's own Awake.
        /// </summary>
        protected override void Awake() => awokeWithChildReady = inner != null && inner.GetComponent<Holder>() is { numbers.Length: 2 };
    }

    [Fact]
    public void Copy_remaps_inner_references_keeps_outer_ones_and_starts_runtime_state_fresh()
    {
        var outer = new GameObject("outer");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        child.transform.localPosition = new Vector3(1, 2, 3);
        var h = root.AddComponent<Holder>();
        var ch = child.AddComponent<Holder>();
        ch.numbers = new[] { 4, 5 };
        h.inner = child.transform;
        h.outer = outer;
        h.settings.count = 7;
        h.settings.tags.Add("x");
        h.Speed = 3f;
        h.Runtime = 42;
        h.Subscribe(() => { });

        // Copying through a component copies its whole GameObject, children included, and returns
        // the matching component.
        var copy = Object.Instantiate(h);

        Assert.NotSame(h, copy);
        Assert.Equal("root(Clone)", copy.gameObject.name);
        Assert.NotSame(child.transform, copy.inner);
        Assert.Same(copy.transform, copy.inner!.parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.inner.localPosition);
        Assert.Same(outer, copy.outer);
        Assert.NotSame(h.settings, copy.settings);
        Assert.Equal(7, copy.settings.count);
        Assert.NotSame(h.settings.tags, copy.settings.tags);
        Assert.Equal(new[] { "x" }, copy.settings.tags);
        Assert.Equal(3f, copy.Speed);
        Assert.Equal(0, copy.Runtime);
        Assert.False(copy.HasSubscribers);
        Assert.True(copy.awokeWithChildReady); // Awake runs once the whole copy is assembled
    }

    [Fact]
    public void Copy_of_inactive_object_stays_asleep_until_activated()
    {
        var root = new GameObject("t");
        root.SetActive(false);
        var h = root.AddComponent<Holder>();
        h.inner = root.transform;
        // The copy takes over the inactive flag and has to be activated itself.
        var copy = Object.Instantiate(root);
        Assert.False(copy.activeSelf);
        Assert.False(copy.GetComponent<Holder>()!.awokeWithChildReady);
        copy.SetActive(true);
        Assert.True(copy.activeInHierarchy);
    }

    [Serializable]
    public sealed class Link
    {
        public Transform? target;
        public List<GameObject> group = new();
        /// <summary>
        /// Lets records refer to one another, or to themselves, so copying has to cope with cycles.
        /// </summary>
        public Link? next;
        public int weight = 1;
    }

    /// <summary>
    /// As a value type it is embedded in its owner, and the reference inside it must still be
    /// redirected.
    /// </summary>
    [Serializable]
    public struct Slot
    {
        public Transform? at;
        public float size;
    }

    /// <summary>
    /// Each field holds references in a different form: nested record, array, list of records,
    /// struct, GameObject and another component.
    /// </summary>
    public sealed class Rig : Behaviour
    {
        public Link link = new();
        public Transform[] bones = Array.Empty<Transform>();
        public List<Link> links = new();
        public Slot slot;
        public GameObject? self;
        public Rig? twin;
    }

    public sealed class Counter : Behaviour
    {
        /// <summary>
        /// Static, so the count covers originals and copies and outlives a test; it must be reset
        /// before use.
        /// </summary>
        public static int awakes;
        protected override void Awake() => awakes++;
    }

    [Fact]
    public void References_in_nested_records_lists_arrays_and_structs_point_into_the_copy()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("rig");
        var bone = new GameObject("bone");
        bone.transform.SetParent(root.transform);
        var hidden = new GameObject("hidden");
        hidden.transform.SetParent(bone.transform);
        hidden.SetActive(false);
        Counter.awakes = 0;
        // The object is already inactive, so Awake does not run here and the count stays at 0.
        hidden.AddComponent<Counter>();
        var rig = root.AddComponent<Rig>();
        var twin = bone.AddComponent<Rig>();
        // The group mixes objects from inside the tree with one from outside, so both rules are
        // tested within one list.
        rig.link = new Link { target = bone.transform, group = { root, outside, hidden }, weight = 3 };
        rig.link.next = rig.link; // a cycle: the copy must stop, not overflow
        rig.bones = new[] { bone.transform, hidden.transform, outside.transform };
        rig.links = new() { new Link { target = hidden.transform } };
        rig.slot = new Slot { at = bone.transform, size = 2 };
        rig.self = root;
        rig.twin = twin;

        var copy = Object.Instantiate(rig);
        // Each level has a single child, so these are the copies of bone and hidden.
        Transform cb = copy.transform.GetChild(0), ch = cb.GetChild(0);

        Assert.Same(cb, copy.link.target);
        Assert.Equal(new[] { copy.gameObject, outside, ch.gameObject }, copy.link.group);
        Assert.Equal(3, copy.link.weight);
        Assert.Equal(new[] { cb, ch, outside.transform }, copy.bones);
        Assert.Same(ch, copy.links[0].target);
        Assert.Same(cb, copy.slot.at);
        Assert.Equal(2, copy.slot.size);
        Assert.Same(copy.gameObject, copy.self);
        // The twin is of the same type as its owner but sits on the child, so redirecting by type
        // alone would find the wrong component.
        Assert.Same(cb.GetComponent<Rig>(), copy.twin);
        Assert.NotSame(rig.link, copy.link);

        // The inactive child came along, asleep, with its component.
        Assert.False(ch.gameObject.activeSelf);
        Assert.NotNull(ch.GetComponent<Counter>());
        Assert.Equal(0, Counter.awakes);
        ch.gameObject.SetActive(true);
        // One call, from the copy: the original's Counter is still asleep.
        Assert.Equal(1, Counter.awakes);
    }

    [Fact]
    public void Placement_overloads_put_the_copy_where_asked()
    {
        // Moved and scaled so that local and world positions differ: the original stands at 10 + 2
        // × 1 = 12 on the x axis.
        var holder = new GameObject("holder").transform;
        holder.position = new Vector3(10, 0, 0);
        holder.localScale = new Vector3(2, 2, 2);
        var original = new GameObject("orig").transform;
        original.SetParent(holder, false);
        original.localPosition = new Vector3(1, 0, 0);
        var target = new GameObject("target").transform;
        target.position = new Vector3(0, 5, 0);
        Quaternion yaw = Mathx.Euler(0, 90, 0);

        var plain = Object.Instantiate(original);
        Assert.Null(plain.parent);
        Assert.Equal(new Vector3(12, 0, 0), plain.position); // where the original stands in the world

        // Without the flag, the world position becomes the local one under the new parent, which
        // puts the copy at (12, 5, 0) in the world.
        var local = Object.Instantiate(original, target);
        Assert.Same(target, local.parent);
        Assert.Equal(new Vector3(12, 0, 0), local.localPosition);

        // With the flag, the world position is kept, whatever the parent's own position.
        var world = Object.Instantiate(original, target, true);
        Assert.Same(target, world.parent);
        Assert.Equal(new Vector3(12, 0, 0), world.position);

        var placed = Object.Instantiate(original, new Vector3(0, 0, 3), yaw);
        Assert.Equal(new Vector3(0, 0, 3), placed.position);
        Assert.True(Mathx.Angle(yaw, placed.rotation) < 0.01f);

        // Position and rotation are in world space even with a parent, so the local position is
        // (0, 0, 3) minus the parent's (0, 5, 0).
        var both = Object.Instantiate(original, new Vector3(0, 0, 3), yaw, target);
        Assert.Same(target, both.parent);
        Assert.Equal(new Vector3(0, 0, 3), both.position);
        Assert.Equal(new Vector3(0, -5, 3), both.localPosition);
    }

    [Fact]
    public void Copies_skip_destroyed_children_and_keep_flags_and_rect_layout()
    {
        var root = new GameObject("panel") { layer = 5, tag = "Player" };
        var rect = root.AddComponent<RectTransform>();
        rect.anchorMin = new Vector2(0, 1);
        rect.sizeDelta = new Vector2(300, 40);
        var gone = new GameObject("gone");
        gone.transform.SetParent(rect);
        // Destroyed on the spot, since no frame runs before the copy is made.
        Object.DestroyImmediate(gone);
        var holder = root.AddComponent<Holder>();
        holder.enabled = false;

        var copy = Object.Instantiate(root);
        // The copy must have a RectTransform too, because a plain Transform has no place for
        // anchors and size.
        var copyRect = Assert.IsType<RectTransform>(copy.transform);
        Assert.Equal(new Vector2(0, 1), copyRect.anchorMin);
        Assert.Equal(new Vector2(300, 40), copyRect.sizeDelta);
        Assert.Equal(0, copyRect.childCount);
        Assert.Equal(5, copy.layer);
        Assert.Equal("Player", copy.tag);
        Assert.False(copy.GetComponent<Holder>()!.enabled);
        // A component's name is that of its GameObject, so it carries the suffix as well.
        Assert.Equal("panel(Clone)", copy.GetComponent<Holder>()!.name);
    }
}
