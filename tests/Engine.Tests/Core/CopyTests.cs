using System.Numerics;
using Engine.Testing;

namespace Engine.Tests.Core;

public sealed class CopyTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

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
        private int _runtime;
        public event Action? Changed;
        public bool awokeWithChildReady;

        public float Speed { get => _speed; set => _speed = value; }
        public int Runtime { get => _runtime; set => _runtime = value; }
        public bool HasSubscribers => Changed is not null;
        public void Subscribe(Action a) => Changed += a;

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
        var copy = Object.Instantiate(root);
        Assert.False(copy.activeSelf);
        Assert.False(copy.GetComponent<Holder>()!.awokeWithChildReady);
        copy.SetActive(true);
        Assert.True(copy.activeInHierarchy);
    }
}
