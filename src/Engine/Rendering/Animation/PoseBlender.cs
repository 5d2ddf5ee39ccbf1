using System.Numerics;

namespace Engine;

/// <summary>
/// Blends clip offsets onto the rest pose of the bones below a root. Bindings are made once
/// per set of clips; each frame is accumulate-then-apply with no allocation.
/// </summary>
internal sealed class PoseBlender
{
    private readonly struct Key : IEquatable<Key>
    {
        public readonly string path;
        public readonly AnimatedProperty property;
        public Key(string p, AnimatedProperty a) { path = p; property = a; }
        public bool Equals(Key o) => path == o.path && property == o.property;
        public override bool Equals(object? obj) => obj is Key k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(path, property);
    }

    private readonly Dictionary<Key, int> _index = new();
    private readonly List<Transform?> _targets = new();
    private readonly List<AnimatedProperty> _props = new();
    private readonly List<Vector3> _restPos = new();
    private readonly List<Quaternion> _restRot = new();
    private readonly List<Vector3> _restScale = new();
    private Vector3[] _acc = Array.Empty<Vector3>();
    private readonly Dictionary<AnimationClip, int[]> _clipSlots = new();
    private Transform? _root;

    internal bool bound => _root is not null;

    /// <summary>Takes the current pose of every bone the clips move as their rest pose.</summary>
    internal void Bind(Transform root, IEnumerable<AnimationClip> clips)
    {
        _root = root;
        _index.Clear();
        _targets.Clear();
        _props.Clear();
        _restPos.Clear();
        _restRot.Clear();
        _restScale.Clear();
        _clipSlots.Clear();
        foreach (AnimationClip clip in clips) AddClip(clip);
    }

    /// <summary>Binds a clip met after <see cref="Bind"/> (its new bones take their pose now).</summary>
    internal void AddClip(AnimationClip clip)
    {
        if (_root is null || _clipSlots.ContainsKey(clip)) return;
        var slots = new int[clip.tracks.Count];
        for (int i = 0; i < clip.tracks.Count; i++)
        {
            AnimationClip.Track t = clip.tracks[i];
            var key = new Key(t.path, t.property);
            if (!_index.TryGetValue(key, out int slot))
            {
                Transform? target = t.path.Length == 0 ? _root : _root.Find(t.path);
                if (target is null) Debug.LogWarning($"Animation clip '{clip.name}' moves '{t.path}', which is not below '{_root.name}'.");
                slot = _targets.Count;
                _index[key] = slot;
                _targets.Add(target);
                _props.Add(t.property);
                _restPos.Add(target?.localPosition ?? Vector3.Zero);
                _restRot.Add(target?.localRotation ?? Quaternion.Identity);
                _restScale.Add(target?.localScale ?? Vector3.One);
            }
            slots[i] = slot;
        }
        _clipSlots[clip] = slots;
        if (_acc.Length < _targets.Count) _acc = new Vector3[_targets.Count];
    }

    internal void Begin() => Array.Clear(_acc);

    internal void Accumulate(AnimationClip clip, float time, float weight)
    {
        if (weight <= 0f) return;
        if (!_clipSlots.TryGetValue(clip, out int[]? slots))
        {
            AddClip(clip);
            if (!_clipSlots.TryGetValue(clip, out slots)) return;
        }
        var tracks = clip.tracks;
        for (int i = 0; i < slots.Length; i++) _acc[slots[i]] += tracks[i].Sample(time) * weight;
    }

    internal void Apply()
    {
        for (int i = 0; i < _targets.Count; i++)
        {
            Transform? t = _targets[i];
            if (t is null || !t) continue;
            Vector3 v = _acc[i];
            switch (_props[i])
            {
                case AnimatedProperty.Position:
                    t.localPosition = _restPos[i] + v;
                    break;
                case AnimatedProperty.Rotation:
                    t.localRotation = _restRot[i] * Mathx.Euler(v);
                    break;
                case AnimatedProperty.Scale:
                    t.localScale = _restScale[i] * (Vector3.One + v);
                    break;
            }
        }
    }

    /// <summary>Puts every bound bone back in its rest pose.</summary>
    internal void Restore()
    {
        Begin();
        Apply();
    }

    /// <summary>Wraps or clamps a play time into the clip.</summary>
    internal static float ClipTime(AnimationClip clip, float time)
    {
        float len = clip.length;
        if (len <= 0f) return 0f;
        if (clip.loop) return Mathx.Repeat(time, len);
        return Math.Clamp(time, 0f, len);
    }

    /// <summary>Sends the clip's events whose times lie in (from, to] of unwrapped play time.</summary>
    internal static void FireEvents(AnimationClip clip, GameObject target, float from, float to)
    {
        var events = clip.events;
        if (events.Count == 0 || to <= from) return;
        float len = clip.length;
        if (!clip.loop || len <= 0f)
        {
            foreach (var e in events)
                if (e.time > from && e.time <= to) target.SendMessage(e.function);
            return;
        }
        // Loops: every occurrence of each event between the two times (at most a few per frame).
        int firstCycle = (int)MathF.Floor(from / len), lastCycle = (int)MathF.Floor(to / len);
        for (int c = firstCycle; c <= lastCycle && c - firstCycle < 8; c++)
            foreach (var e in events)
            {
                float at = c * len + e.time;
                if (at > from && at <= to) target.SendMessage(e.function);
            }
    }
}
