using System.Numerics;

namespace Engine;

/// <summary>
/// A procedural animation: tracks that move bones (found by path below the animated object,
/// "" for the object itself) by keyframes or by waves, plus named events sent as messages
/// when the clip's time passes them. Values are offsets from the rest pose, so clips stack
/// on whatever pose a rig is built in.
/// </summary>
public sealed class AnimationClip : Object
{
    internal abstract class Track
    {
        public string path = "";
        public AnimatedProperty property;
        public abstract Vector3 Sample(float time);
    }

    private sealed class KeyTrack : Track
    {
        public float[] times = Array.Empty<float>();
        public Vector3[] values = Array.Empty<Vector3>();
        public bool smooth;

        public override Vector3 Sample(float t)
        {
            if (times.Length == 0) return Vector3.Zero;
            if (t <= times[0]) return values[0];
            int last = times.Length - 1;
            if (t >= times[last]) return values[last];
            int i = 1;
            while (times[i] < t) i++;
            float span = times[i] - times[i - 1];
            float u = span > 0f ? (t - times[i - 1]) / span : 1f;
            if (smooth) u = u * u * (3f - 2f * u);
            return Vector3.Lerp(values[i - 1], values[i], u);
        }
    }

    private sealed class WaveTrack : Track
    {
        public Vector3 amplitude, offset;
        public float period, phase;

        public override Vector3 Sample(float t) =>
            offset + amplitude * MathF.Sin((t / MathF.Max(period, 1e-4f) + phase) * MathF.Tau);
    }

    internal readonly struct Event
    {
        public readonly float time;
        public readonly string function;
        public Event(float time, string function) { this.time = time; this.function = function; }
    }

    internal readonly List<Track> tracks = new();
    internal readonly List<Event> events = new();

    public AnimationClip(string name, float length, bool loop = true)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    /// <summary>Seconds per cycle.</summary>
    public float length { get; set; }

    /// <summary>Repeats; otherwise the clip holds its last pose.</summary>
    public bool loop { get; set; }

    /// <summary>
    /// Keyframes (time in seconds, value) for one bone property, eased between keys unless
    /// <paramref name="smooth"/> is false. Scale values are factors (1 = unchanged).
    /// </summary>
    public AnimationClip AddKeys(string path, AnimatedProperty property, IReadOnlyList<(float time, Vector3 value)> keys, bool smooth = true)
    {
        var track = new KeyTrack { path = path ?? "", property = property, smooth = smooth };
        var sorted = new List<(float time, Vector3 value)>(keys);
        sorted.Sort(static (a, b) => a.time.CompareTo(b.time));
        track.times = new float[sorted.Count];
        track.values = new Vector3[sorted.Count];
        for (int i = 0; i < sorted.Count; i++)
        {
            track.times[i] = sorted[i].time;
            track.values[i] = property == AnimatedProperty.Scale ? sorted[i].value - Vector3.One : sorted[i].value;
        }
        tracks.Add(track);
        return this;
    }

    /// <summary>A sine wave: offset + amplitude × sin(2π (t / period + phase)). Scale offsets are added to 1.</summary>
    public AnimationClip AddWave(string path, AnimatedProperty property, Vector3 amplitude, float period, float phase = 0f, Vector3 offset = default)
    {
        tracks.Add(new WaveTrack { path = path ?? "", property = property, amplitude = amplitude, period = period, phase = phase, offset = offset });
        return this;
    }

    /// <summary>Calls <paramref name="functionName"/> on the animated object (as a message) when the clip passes <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string functionName)
    {
        events.Add(new Event(time, functionName));
        events.Sort(static (a, b) => a.time.CompareTo(b.time));
        return this;
    }

    // ---- ready-made clips ---------------------------------------------------------------------

    /// <summary>A gentle side-to-side sway of one bone (idle).</summary>
    public static AnimationClip IdleSway(string path = "", float degrees = 4f, float period = 2.4f) =>
        new AnimationClip("Idle", period, true)
            .AddWave(path, AnimatedProperty.Rotation, new Vector3(degrees * 0.35f, 0f, degrees), period);

    /// <summary>A slow breathing swell of one bone.</summary>
    public static AnimationClip Breathe(string path = "", float amount = 0.03f, float period = 3f) =>
        new AnimationClip("Breathe", period, true)
            .AddWave(path, AnimatedProperty.Scale, new Vector3(amount, amount * 1.5f, amount), period);

    /// <summary>An up-and-down bob of one bone.</summary>
    public static AnimationClip Bob(string path = "", float height = 0.1f, float period = 1f) =>
        new AnimationClip("Bob", period, true)
            .AddWave(path, AnimatedProperty.Position, new Vector3(0f, height, 0f), period);

    /// <summary>A recoil: the bone snaps back by <paramref name="kickDegrees"/> and settles (plays once).</summary>
    public static AnimationClip Hit(string path = "", Vector3? kickDegrees = null, float duration = 0.45f)
    {
        Vector3 kick = kickDegrees ?? new Vector3(-18f, 0f, 6f);
        return new AnimationClip("Hit", duration, false)
            .AddKeys(path, AnimatedProperty.Rotation, new[]
            {
                (0f, Vector3.Zero), (duration * 0.18f, kick), (duration * 0.55f, kick * -0.25f), (duration, Vector3.Zero),
            });
    }
}
