/*
 * Simulates particles on the CPU and exposes them to the renderer. Update passes the frame time to
 * Advance, which emits new particles, then moves and ages the living ones, and finally runs the
 * stop action when a one-shot system has run dry. Living particles fill the first _count slots of
 * one reused buffer, in no fixed order. Enabling a system adds it to the shared list in
 * RenderState and disabling removes it. The module structs hold no settings themselves; they read
 * and write the private fields here.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Bursts and streams of small billboards or meshes (confetti, stars, rocks, blasts),
/// simulated on the CPU every frame so that play state and lifetimes behave the same in
/// headless runs; the window only draws them. Settings are grouped in value-type modules
/// that write through to the system: <c>var main = ps.main; main.loop = false;</c>.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>
    /// State of one living particle. Slots are reused without being cleared, so Spawn must write
    /// each field; a field added here needs a start value there too.
    /// </summary>
    internal struct Particle
    {
        public Vector3 position;   // world or local, per the simulation space
        public Vector3 velocity;
        public Vector3 rotation;   // Euler degrees; billboards use z only
        /// <summary>
        /// Degrees per second, added to the Euler angles component by component.
        /// </summary>
        public Vector3 angularVelocity;
        public Color color;
        public float size;
        /// <summary>
        /// Spawn keeps this at 0.001 or more, so dividing age by it is well defined.
        /// </summary>
        public float lifetime;
        public float age;
    }

    // ---- settings (authored, copied by Instantiate) -------------------------------------------
    [SerializeField] private float _duration = 5f;
    [SerializeField] private bool _loop = true;
    [SerializeField] private bool _playOnAwake = true;
    [SerializeField] private float _startDelay;
    [SerializeField] private ValueRange _startLifetime = 5f;
    [SerializeField] private ValueRange _startSpeed = 5f;
    [SerializeField] private ValueRange _startSize = 1f;
    [SerializeField] private ValueRange _startRotation;
    [SerializeField] private ValueRange _angularSpeed;
    [SerializeField] private ColorRange _startColor = Color.white;
    [SerializeField] private float _gravityModifier;
    [SerializeField] private float _drag;
    /// <summary>
    /// Hard cap on living particles; Spawn drops requests beyond it without an error.
    /// </summary>
    [SerializeField] private int _maxParticles = 1000;
    [SerializeField] private ParticleSimulationSpace _simulationSpace = ParticleSimulationSpace.Local;
    [SerializeField] private ParticleStopAction _stopAction;
    [SerializeField] private bool _useUnscaledTime;
    [SerializeField] private bool _emissionEnabled = true;
    [SerializeField] private float _rateOverTime = 10f;
    /// <summary>
    /// Must stay sorted by time, because Emit walks it forwards with one index. SetBursts does the
    /// sorting.
    /// </summary>
    [SerializeField] private ParticleBurst[] _bursts = Array.Empty<ParticleBurst>();
    [SerializeField] private ParticleShape _shape = ParticleShape.Cone;
    [SerializeField] private float _shapeRadius = 1f;
    [SerializeField] private float _shapeAngle = 25f;
    [SerializeField] private Vector3 _shapeBox = Vector3.One;
    [SerializeField] private float _endSize = 1f;
    [SerializeField] private Color _endColor = Color.white;
    [SerializeField] private ParticleRenderMode _renderMode;
    [SerializeField] private ParticleSprite _sprite;
    [SerializeField] private Mesh? _mesh;
    [SerializeField] private bool _additive;

    // ---- runtime ------------------------------------------------------------------------------
    [NonSerialized] private Particle[] _particles = Array.Empty<Particle>();
    /// <summary>
    /// Number of living particles and also the index of the next free slot. Setting it to zero
    /// removes them while keeping the buffer.
    /// </summary>
    [NonSerialized] private int _count;
    [NonSerialized] private float _time;
    [NonSerialized] private float _delayLeft;
    /// <summary>
    /// Fraction of a particle still owed by the steady rate, carried between frames and across
    /// cycle ends.
    /// </summary>
    [NonSerialized] private float _emitCarry;
    /// <summary>
    /// Index of the first burst that has not fired in the current cycle.
    /// </summary>
    [NonSerialized] private int _nextBurst;
    [NonSerialized] private bool _playing;
    /// <summary>
    /// Turns false when a one-shot system ends its cycle, while _playing stays true until the last
    /// particle is gone.
    /// </summary>
    [NonSerialized] private bool _emitting;
    /// <summary>
    /// Set only while playing and cleared by Stop and OnDisable, so a paused system is also a
    /// playing one.
    /// </summary>
    [NonSerialized] private bool _paused;
    [NonSerialized] private bool _registered;

    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    // ---- state --------------------------------------------------------------------------------

    /// <summary>From <see cref="Play"/> until it is stopped, or (not looping) until its last particle is gone.</summary>
    public bool isPlaying => _playing && !_paused;

    /// <summary>
    /// Also true during the start delay, before the first particle appears.
    /// </summary>
    public bool isEmitting => _playing && _emitting && !_paused;

    public bool isPaused => _paused;

    /// <summary>
    /// Stays false after a plain Stop until the remaining particles have died.
    /// </summary>
    public bool isStopped => !_playing && _count == 0;

    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive() => _playing || _count > 0;

    public int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    // ---- control ------------------------------------------------------------------------------

    public void Play() => Play(true);

    /// <summary>Starts emitting from the beginning of a cycle (a playing system carries on); unpauses.</summary>
    public void Play(bool withChildren)
    {
        // Resuming from a pause keeps the cycle time, the delay and the particles. A one-shot
        // system that has finished emitting but still shows particles counts as playing, so Play
        // does not restart it until they are gone or it is stopped.
        if (_paused) _paused = false;
        else if (!_playing)
        {
            _playing = true;
            _emitting = true;
            _time = 0f;
            _emitCarry = 0f;
            _nextBurst = 0;
            _delayLeft = _startDelay;
            Reserve();
        }
        // Does nothing while the object is inactive; OnEnable registers it later.
        Register();
        // ForChildren already visits all descendants, so each is called with false to keep deeper
        // systems from being handled repeatedly.
        if (withChildren) ForChildren(static (ps, _) => ps.Play(false), 0);
    }

    public void Stop() => Stop(true, ParticleStopBehavior.StopEmitting);

    /// <summary>
    /// Living particles keep moving after a plain stop, because Update runs while any remain; the
    /// pause flag is cleared so that they can. As _playing is already false by the time they die,
    /// the stop action does not run after a manual stop.
    /// </summary>
    public void Stop(bool withChildren, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        _playing = false;
        _emitting = false;
        _paused = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) _count = 0;
        if (withChildren) ForChildren(static (ps, b) => ps.Stop(false, (ParticleStopBehavior)b), (int)behavior);
    }

    public void Pause() => Pause(true);

    /// <summary>
    /// A system that is not playing ignores the pause, so particles left over from a stop carry on
    /// to their end.
    /// </summary>
    public void Pause(bool withChildren)
    {
        if (_playing) _paused = true;
        if (withChildren) ForChildren(static (ps, _) => ps.Pause(false), 0);
    }

    /// <summary>Removes every living particle; play state is kept.</summary>
    public void Clear() => Clear(true);

    public void Clear(bool withChildren)
    {
        _count = 0;
        if (withChildren) ForChildren(static (ps, _) => ps.Clear(false), 0);
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        // Registration lets the renderer find a system that was never played. Update then ages the
        // particles even though _playing is false, and the cap still applies.
        Register();
        Matrix4x4 m = transform.localToWorldMatrix;
        for (int i = 0; i < count; i++) Spawn(m);
    }

    /// <summary>Advances the simulation by <paramref name="seconds"/> (in steps of at most 1/30 s).</summary>
    public void Simulate(float seconds)
    {
        // The small threshold ends the loop when subtraction leaves a rounding remainder. For
        // example, 0.05 s runs as one step of 1/30 s and one of about 0.0167 s. Children are not
        // advanced, and a paused system stays as it is.
        while (seconds > 1e-6f)
        {
            float dt = MathF.Min(seconds, 1f / 30f);
            Advance(dt);
            seconds -= dt;
        }
    }

    /// <summary>
    /// Applies the action to the systems below this object, not to this one. The argument is passed
    /// separately so that the lambdas can be static and capture nothing.
    /// </summary>
    private void ForChildren(Action<ParticleSystem, int> action, int arg)
    {
        Transform t = transform;
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i), action, arg);
    }

    /// <summary>
    /// Goes on below objects that have no particle system, so a system nested under a plain object
    /// is found as well.
    /// </summary>
    private static void Visit(Transform t, Action<ParticleSystem, int> action, int arg)
    {
        var ps = t.gameObject.GetComponent<ParticleSystem>();
        if (ps is not null) action(ps, arg);
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i), action, arg);
    }

    // ---- lifecycle ----------------------------------------------------------------------------

    protected override void OnEnable()
    {
        Register();
        // Children are left out because an enabled child makes this decision from its own
        // play-on-awake setting.
        if (_playOnAwake && !_playing) Play(false);
    }

    /// <summary>
    /// Drops the particles and the play state, so enabling the object again starts afresh if play
    /// on awake is set.
    /// </summary>
    protected override void OnDisable()
    {
        Unregister();
        _playing = false;
        _emitting = false;
        _paused = false;
        _count = 0;
    }

    protected override void Update()
    {
        // A stopped system is still advanced until its last particle has died.
        if (!_playing && _count == 0) return;
        Advance(_useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    private void Register()
    {
        // The flag prevents a second entry in the shared list, which matters because Play, Emit
        // and OnEnable all come through here.
        if (_registered || !isActiveAndEnabled) return;
        RenderState.particleSystems.Add(this);
        _registered = true;
    }

    private void Unregister()
    {
        if (!_registered) return;
        RenderState.particleSystems.Remove(this);
        _registered = false;
    }

    // ---- simulation ---------------------------------------------------------------------------

    private void Advance(float dt)
    {
        if (_paused || dt <= 0f) return;
        // Emission comes first, so a particle born in this step is also moved and aged by the full
        // step.
        if (_playing) Emit(dt);
        Move(dt);
        // Reached only when a one-shot system ends by itself, since a looping one keeps _emitting
        // true. _playing is cleared before Finish because the stop action may disable or destroy
        // the object.
        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
            Finish();
        }
    }

    private void Emit(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            // The part of the step left after the delay goes to emission: with 0.01 s of delay and
            // a step of 0.03 s, 0.02 s is emitted.
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        if (!_emitting) return;
        Matrix4x4 m = transform.localToWorldMatrix;
        // Guards against a zero or negative value placed in the serialized field without passing
        // through the setter.
        float duration = MathF.Max(_duration, 0.0001f);
        float end = _time + dt;
        // Splits the step at cycle ends. With a duration of 1, a time of 0.9 and a step of 0.3,
        // the first pass covers 0.9 to 1.0 and the second 0 to 0.2. The limit of 64 passes bounds
        // the work when the duration is tiny.
        for (int cycles = 0; cycles < 64; cycles++)
        {
            // Never beyond the duration, so a burst timed later than the cycle's end does not
            // fire.
            float stop = MathF.Min(end, duration);
            if (_emissionEnabled)
            {
                // A burst at the start of a cycle fires at once.
                while (_nextBurst < _bursts.Length && _bursts[_nextBurst].time <= stop)
                {
                    for (int i = 0; i < _bursts[_nextBurst].count; i++) Spawn(m);
                    _nextBurst++;
                }
                // At 10 per second and 60 frames per second this adds about 0.17 a frame, so one
                // particle appears roughly every six frames.
                _emitCarry += _rateOverTime * (stop - _time);
                while (_emitCarry >= 1f)
                {
                    Spawn(m);
                    _emitCarry -= 1f;
                }
            }
            if (end < duration)
            {
                _time = end;
                return;
            }
            // The time stays at the full duration, and Advance waits for the particles to die
            // before it finishes the system.
            if (!_loop)
            {
                _time = duration;
                _emitting = false;
                return;
            }
            end -= duration;
            _time = 0f;
            _nextBurst = 0;
            if (end <= 0f) return;
        }
        _time = 0f; // a cycle far shorter than a frame: drop the backlog
    }

    private void Move(float dt)
    {
        Vector3 gravity = Gravity * _gravityModifier;
        // Local particles are stored in the object's axes, so world gravity is converted into
        // them; otherwise a rotated object would make its particles fall sideways.
        if (_simulationSpace == ParticleSimulationSpace.Local && _gravityModifier != 0f)
            gravity = Vector3.TransformNormal(gravity, transform.worldToLocalMatrix);
        // With a drag of 3 and a step of 1/60 s this is 0.95. The floor at zero makes a very large
        // drag stop a particle rather than reverse it.
        float damp = MathF.Max(0f, 1f - _drag * dt);
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Fills the gap with the last living particle instead of shifting the rest. That
                // particle has not been stepped yet, so i goes back by one to visit this slot
                // again.
                _particles[i] = _particles[_count - 1];
                _count--;
                i--;
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * damp;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
        }
    }

    /// <summary>
    /// Room for as many particles as the settings keep alive at once, made when play starts, so
    /// the frames of the effect itself (a hit, a kill) do not grow the buffer.
    /// </summary>
    private void Reserve()
    {
        // The two ends of the range may be given in either order.
        float life = MathF.Max(_startLifetime.min, _startLifetime.max);
        int bursts = 0;
        foreach (ParticleBurst b in _bursts) bursts += b.count;
        // Bursts of earlier cycles can still be alive when looping: a life of 5 s and a duration
        // of 2 s give 3 + 1 = 4 cycles of burst particles.
        int cycles = _loop ? (int)MathF.Ceiling(life / MathF.Max(_duration, 0.0001f)) + 1 : 1;
        long wanted = (long)bursts * cycles + (long)MathF.Ceiling(_rateOverTime * life) + 1;
        int size = (int)Math.Min(_maxParticles, wanted);
        // The buffer only grows, and resizing keeps the particles still alive from an earlier run.
        // Settings changed after play starts are covered by the growth in Spawn.
        if (size > _particles.Length) Array.Resize(ref _particles, size);
    }

    private void Spawn(Matrix4x4 localToWorld)
    {
        if (_count >= _maxParticles) return;
        if (_count == _particles.Length)
        {
            // Doubles from at least 16 up to the cap. The check above guarantees that the cap
            // exceeds the current length, so there is always room for the new particle.
            int size = Math.Min(_maxParticles, Math.Max(16, _particles.Length * 2));
            Array.Resize(ref _particles, size);
        }
        ShapePoint(out Vector3 pos, out Vector3 dir);
        Vector3 vel = dir * _startSpeed.Pick();
        if (_simulationSpace == ParticleSimulationSpace.World)
        {
            pos = Vector3.Transform(pos, localToWorld);
            // Transforms the direction without the object's position, though its rotation and
            // scale still affect the velocity.
            vel = Vector3.TransformNormal(vel, localToWorld);
        }
        float spin = _angularSpeed.Pick();
        ref Particle p = ref _particles[_count++];
        p.position = pos;
        p.velocity = vel;
        // Meshes start in a random pose with the start rotation added around z. Billboards turn in
        // the view plane, so they get the z angle alone.
        p.rotation = _renderMode == ParticleRenderMode.Mesh ? RandomUnit() * 180f : new Vector3(0, 0, _startRotation.Pick());
        p.rotation.Z += _renderMode == ParticleRenderMode.Mesh ? _startRotation.Pick() : 0f;
        // For meshes the spin is spread over the three angles along a random direction, so pieces
        // tumble differently at the same speed.
        p.angularVelocity = _renderMode == ParticleRenderMode.Mesh ? RandomUnit() * spin : new Vector3(0, 0, spin);
        p.color = _startColor.Pick();
        p.size = _startSize.Pick();
        p.lifetime = MathF.Max(0.001f, _startLifetime.Pick());
        p.age = 0f;
    }

    /// <summary>
    /// Gives a start point and a unit direction in the object's own space; Spawn converts them for
    /// world simulation.
    /// </summary>
    private void ShapePoint(out Vector3 pos, out Vector3 dir)
    {
        switch (_shape)
        {
            case ParticleShape.Sphere:
                dir = RandomUnit();
                // The cube root spreads points evenly through the volume: half the radius holds
                // one eighth of the ball, and a draw of 0.125 maps to 0.5. Without it they would
                // crowd the centre.
                pos = dir * _shapeRadius * MathF.Cbrt((float)RenderState.random.NextDouble());
                break;
            case ParticleShape.Hemisphere:
                dir = RandomUnit();
                if (dir.Z < 0f) dir.Z = -dir.Z;
                pos = dir * _shapeRadius * MathF.Cbrt((float)RenderState.random.NextDouble());
                break;
            case ParticleShape.Cone:
            {
                Vector2 d = RandomInDisc();
                // The direction tilts with the distance from the axis: a particle at the centre
                // flies straight ahead, one at the rim at the full angle. The clamp keeps the
                // tangent finite near 90 degrees.
                float tan = MathF.Tan(Math.Clamp(_shapeAngle, 0f, 89f) * Mathx.Deg2Rad);
                pos = new Vector3(d.X * _shapeRadius, d.Y * _shapeRadius, 0f);
                dir = Vector3.Normalize(new Vector3(d.X * tan, d.Y * tan, 1f));
                break;
            }
            case ParticleShape.Box:
                pos = new Vector3(RenderState.Range(-0.5f, 0.5f) * _shapeBox.X, RenderState.Range(-0.5f, 0.5f) * _shapeBox.Y, RenderState.Range(-0.5f, 0.5f) * _shapeBox.Z);
                dir = Vector3.UnitZ;
                break;
            // Point lands here: particles start at the origin and fly in random directions.
            default:
                pos = Vector3.Zero;
                dir = RandomUnit();
                break;
        }
    }

    /// <summary>
    /// A uniform height and a uniform angle cover the sphere evenly, because bands of equal height
    /// have equal area. The Max keeps rounding from giving the square root a negative input.
    /// </summary>
    private static Vector3 RandomUnit()
    {
        float z = RenderState.Range(-1f, 1f), a = RenderState.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private static Vector2 RandomInDisc()
    {
        // The square root makes the spread even by area: half the radius holds a quarter of the
        // disc, and a draw of 0.25 maps to 0.5.
        float r = MathF.Sqrt((float)RenderState.random.NextDouble()), a = RenderState.Range(0f, MathF.Tau);
        return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
    }

    private void Finish()
    {
        switch (_stopAction)
        {
            case ParticleStopAction.Disable:
                gameObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                Destroy(gameObject);
                break;
        }
    }

    // ---- what the renderer reads --------------------------------------------------------------

    internal ReadOnlySpan<Particle> particles => new(_particles, 0, _count);
    internal bool worldSpace => _simulationSpace == ParticleSimulationSpace.World;
    internal ParticleRenderMode renderModeValue => _renderMode;
    internal ParticleSprite spriteValue => _sprite;
    internal Mesh? meshValue => _mesh;
    internal bool additiveValue => _additive;

    /// <summary>Size and colour of a particle at its age, after the over-lifetime changes.</summary>
    internal void Appearance(in Particle p, out float size, out Color color)
    {
        // Runs from 0 at birth to just under 1, since Move removes a particle once its age reaches
        // its lifetime. A size of 0.45 with an end size of 0.2 is drawn at 0.45 * 0.6 = 0.27
        // halfway through.
        float t = p.age / p.lifetime;
        size = p.size * Mathx.LerpUnclamped(1f, _endSize, t);
        color = p.color * Color.LerpUnclamped(Color.white, _endColor, t);
    }

    // ---- modules ------------------------------------------------------------------------------

    public MainModule main => new(this);
    public EmissionModule emission => new(this);
    public ShapeModule shape => new(this);
    public LifetimeModule overLifetime => new(this);
    public RenderModule render => new(this);

    /// <summary>Timing and the start values of each particle.</summary>
    public readonly struct MainModule
    {
        /// <summary>
        /// A reference to the system, so copies of the module change the same settings. A default
        /// module has no system, and using its properties throws.
        /// </summary>
        private readonly ParticleSystem _s;
        internal MainModule(ParticleSystem s) => _s = s;

        /// <summary>Length of one cycle in seconds.</summary>
        public float duration { get => _s._duration; set => _s._duration = MathF.Max(0.0001f, value); }
        public bool loop { get => _s._loop; set => _s._loop = value; }
        public bool playOnAwake { get => _s._playOnAwake; set => _s._playOnAwake = value; }
        /// <summary>
        /// Copied when play starts, so a change during a run takes effect at the next start.
        /// </summary>
        public float startDelay { get => _s._startDelay; set => _s._startDelay = MathF.Max(0f, value); }
        public ValueRange startLifetime { get => _s._startLifetime; set => _s._startLifetime = value; }
        public ValueRange startSpeed { get => _s._startSpeed; set => _s._startSpeed = value; }
        public ValueRange startSize { get => _s._startSize; set => _s._startSize = value; }
        /// <summary>Degrees (billboards turn in the view plane).</summary>
        public ValueRange startRotation { get => _s._startRotation; set => _s._startRotation = value; }
        /// <summary>Degrees per second of spin.</summary>
        public ValueRange angularSpeed { get => _s._angularSpeed; set => _s._angularSpeed = value; }
        public ColorRange startColor { get => _s._startColor; set => _s._startColor = value; }
        /// <summary>Multiplies the world's gravity (0 floats, 1 falls).</summary>
        public float gravityModifier { get => _s._gravityModifier; set => _s._gravityModifier = value; }
        /// <summary>
        /// Lowering this below the current count removes nothing; new particles are refused until
        /// enough have died.
        /// </summary>
        public int maxParticles { get => _s._maxParticles; set => _s._maxParticles = Math.Max(0, value); }
        /// <summary>
        /// Positions already stored are not converted, so a change with living particles makes them
        /// be read in the other space.
        /// </summary>
        public ParticleSimulationSpace simulationSpace { get => _s._simulationSpace; set => _s._simulationSpace = value; }
        public ParticleStopAction stopAction { get => _s._stopAction; set => _s._stopAction = value; }
        public bool useUnscaledTime { get => _s._useUnscaledTime; set => _s._useUnscaledTime = value; }
    }

    public readonly struct EmissionModule
    {
        private readonly ParticleSystem _s;
        internal EmissionModule(ParticleSystem s) => _s = s;

        /// <summary>
        /// Switches off bursts and the steady rate together, while cycle time keeps running and a
        /// one-shot system still ends.
        /// </summary>
        public bool enabled { get => _s._emissionEnabled; set => _s._emissionEnabled = value; }
        /// <summary>Particles per second while emitting.</summary>
        public float rateOverTime { get => _s._rateOverTime; set => _s._rateOverTime = MathF.Max(0f, value); }
        public int burstCount => _s._bursts.Length;

        public void SetBursts(params ParticleBurst[] bursts)
        {
            // Sorting a copy leaves the caller's array in its own order and keeps later edits to
            // it from reaching the system.
            var copy = (ParticleBurst[])bursts.Clone();
            Array.Sort(copy, static (a, b) => a.time.CompareTo(b.time));
            _s._bursts = copy;
        }

        /// <summary>
        /// The index follows the order by time, which may differ from the order passed to
        /// SetBursts.
        /// </summary>
        public ParticleBurst GetBurst(int index) => _s._bursts[index];
    }

    /// <summary>
    /// These values are read when a particle spawns, so changes leave living particles alone.
    /// </summary>
    public readonly struct ShapeModule
    {
        private readonly ParticleSystem _s;
        internal ShapeModule(ParticleSystem s) => _s = s;

        public ParticleShape shapeType { get => _s._shape; set => _s._shape = value; }
        public float radius { get => _s._shapeRadius; set => _s._shapeRadius = MathF.Max(0f, value); }
        /// <summary>Half-angle of the cone in degrees.</summary>
        public float angle { get => _s._shapeAngle; set => _s._shapeAngle = value; }
        public Vector3 boxSize { get => _s._shapeBox; set => _s._shapeBox = value; }
    }

    /// <summary>How particles change from birth to death.</summary>
    public readonly struct LifetimeModule
    {
        private readonly ParticleSystem _s;
        internal LifetimeModule(ParticleSystem s) => _s = s;

        /// <summary>Size at death as a multiple of the start size.</summary>
        public float endSize { get => _s._endSize; set => _s._endSize = value; }
        /// <summary>Multiplies the colour at death (alpha 0 fades out).</summary>
        public Color endColor { get => _s._endColor; set => _s._endColor = value; }
        /// <summary>Speed lost per second, as a fraction.</summary>
        public float drag { get => _s._drag; set => _s._drag = MathF.Max(0f, value); }
    }

    /// <summary>
    /// Mostly read for drawing, but the mode also decides in Spawn how rotation and spin are
    /// chosen, so particles born before a switch keep the rotation of the old mode.
    /// </summary>
    public readonly struct RenderModule
    {
        private readonly ParticleSystem _s;
        internal RenderModule(ParticleSystem s) => _s = s;

        public ParticleRenderMode mode { get => _s._renderMode; set => _s._renderMode = value; }
        public ParticleSprite sprite { get => _s._sprite; set => _s._sprite = value; }
        /// <summary>The mesh drawn per particle in <see cref="ParticleRenderMode.Mesh"/> mode (a unit-sized mesh, scaled by the particle size).</summary>
        public Mesh? mesh { get => _s._mesh; set => _s._mesh = value; }
        /// <summary>Adds light instead of covering (glows, sparks).</summary>
        public bool additive { get => _s._additive; set => _s._additive = value; }
    }
}
