using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A reference to a running tween or sequence, used to configure it (every setting returns the
/// handle, so settings chain) and to control it. Tween objects are pooled: once the tween has
/// stopped, its handle goes stale for good and every setting and control call on it does
/// nothing, even after the object is reused for another tween. Settings belong right after
/// creation; a tween placed in a sequence is configured before it is placed and then controlled
/// through its sequence. A tween made during a frame first moves in that frame's tween pass
/// (after LateUpdate); one made by a tween callback first moves in the next frame. Main thread only.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal TweenHandle(TweenCore core)
    {
        _core = core;
        _version = core.version;
    }

    /// <summary>A handle to nothing.</summary>
    public static TweenHandle None => default;

    /// <summary>The pooled object behind the handle, stale or not (tests check reuse through it).</summary>
    internal TweenCore? Core => _core;

    private TweenCore? Live => _core is not null && _core.version == _version ? _core : null;

    /// <summary>The tween exists: it has not stopped (a kept-alive tween stays alive after finishing).</summary>
    public bool IsAlive => Live is not null;

    /// <summary>Alive, not paused and not finished (waiting out its delay counts as playing).</summary>
    public bool IsPlaying
    {
        get
        {
            for (TweenCore? c = Live; c is not null; c = c.parent)
                if (c.phase != TweenCore.Phase.Active || c.paused || c.completed) return false;
            return Live is not null;
        }
    }

    /// <summary>Alive and at its end (only a kept-alive tween, or a finished sequence item, stays in this state).</summary>
    public bool IsFinished => Live is { completed: true };

    /// <summary>Length of one loop in seconds (for a sequence: of its whole timeline).</summary>
    public float Duration => Live?.duration ?? 0f;

    /// <summary>Seconds played since the delay ended, across loops.</summary>
    public float Elapsed => (float)(Live?.position ?? 0);

    // ---- settings -----------------------------------------------------------------------------

    /// <summary>Shapes progress with a built-in curve (the default is <see cref="Tweens.DefaultEasing"/>).</summary>
    public TweenHandle Eased(Easing easing)
    {
        if (Settable() is { } c)
        {
            c.easing = easing;
            c.curve = null;
        }
        return this;
    }

    /// <summary>Shapes progress with a curve of your own, mapping 0..1 to progress (0 → start value, 1 → end value).</summary>
    public TweenHandle Eased(Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Settable() is { } c) c.curve = curve;
        return this;
    }

    /// <summary>Waits this many seconds (of the tween's clock) before starting; the start value is taken when it starts.</summary>
    public TweenHandle After(float seconds)
    {
        if (Settable() is { } c)
        {
            float d = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
            c.delay = d;
            if (!c.started) c.delayLeft = d;
        }
        return this;
    }

    /// <summary>
    /// Plays <paramref name="count"/> loops (negative: forever; 0 counts as 1). Yoyo loops
    /// alternate direction, so an even count ends back at the start value.
    /// </summary>
    public TweenHandle Loop(int count, LoopKind kind = LoopKind.Restart)
    {
        if (Settable() is { } c)
        {
            c.loops = count < 0 ? -1 : Math.Max(1, count);
            c.loopKind = kind;
        }
        return this;
    }

    /// <summary>Follows real time, so it runs on while the game's time scale is 0.</summary>
    public TweenHandle Unscaled(bool unscaled = true)
    {
        if (Settable() is { } c) c.unscaled = unscaled;
        return this;
    }

    /// <summary>Reads the end value as an offset from the start value (for rotations: a turn applied on top of it).</summary>
    public TweenHandle AsOffset(bool offset = true)
    {
        if (Settable() is { } c) c.offsetEnd = offset;
        return this;
    }

    /// <summary>Keeps the tween after it finishes, so it can be restarted or rewound; stop it when done with it.</summary>
    public TweenHandle KeepAlive(bool keep = true)
    {
        if (Settable() is { } c) c.keepAlive = keep;
        return this;
    }

    /// <summary>
    /// Ties a tween to an object: <see cref="Tweens.Stop(Object, bool)"/> on that object stops it,
    /// and it ends quietly once the object is destroyed. Tweens made on an object are tied to it already.
    /// </summary>
    public TweenHandle LinkTo(Object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Settable() is { } c) c.target = target;
        return this;
    }

    /// <summary>A key for <see cref="Tweens.StopTagged(object, bool)"/>, compared with Equals.</summary>
    public TweenHandle Tag(object tag)
    {
        if (Settable() is { } c) c.tag = tag;
        return this;
    }

    /// <summary>Starts from this value instead of the current one, and shows it at once. Vectors take it on every axis.</summary>
    public TweenHandle StartFrom(float value)
    {
        if (Settable() is { } c)
        {
            switch (c.Dimensions)
            {
                case 1: SetStart(c, TweenCore.V1(value)); break;
                case 2: SetStart(c, new Vector4(value, value, 0f, 0f)); break;
                case 3: SetStart(c, new Vector4(value, value, value, 0f)); break;
                default: throw WrongStart(c, "a number");
            }
        }
        return this;
    }

    /// <summary>Starts from this value instead of the current one, and shows it at once.</summary>
    public TweenHandle StartFrom(Vector2 value)
    {
        if (Settable() is { } c)
        {
            if (c.Dimensions != 2) throw WrongStart(c, "a Vector2");
            SetStart(c, TweenCore.V2(value));
        }
        return this;
    }

    /// <summary>Starts from this value instead of the current one, and shows it at once. Rotations read it as Euler angles.</summary>
    public TweenHandle StartFrom(Vector3 value)
    {
        if (Settable() is { } c)
        {
            if (c.IsQuaternion) SetStart(c, TweenCore.ToVector(Mathx.Euler(value)));
            else if (c.Dimensions == 3) SetStart(c, TweenCore.V3(value));
            else throw WrongStart(c, "a Vector3");
        }
        return this;
    }

    /// <summary>Starts from this rotation instead of the current one, and shows it at once.</summary>
    public TweenHandle StartFrom(Quaternion value)
    {
        if (Settable() is { } c)
        {
            if (!c.IsQuaternion) throw WrongStart(c, "a Quaternion");
            SetStart(c, TweenCore.ToVector(Quaternion.Normalize(value)));
        }
        return this;
    }

    /// <summary>Starts from this colour instead of the current one, and shows it at once.</summary>
    public TweenHandle StartFrom(Color value)
    {
        if (Settable() is { } c)
        {
            if (c.Dimensions != 4 || c.IsQuaternion) throw WrongStart(c, "a Color");
            SetStart(c, value);
        }
        return this;
    }

    // ---- callbacks (each setter replaces an earlier one of its kind) ---------------------------

    /// <summary>Runs when the tween starts, after its delay.</summary>
    public TweenHandle WhenStarted(Action callback) => SetCallback(TweenCallback.Of(callback), 0);

    /// <summary>Runs when the tween starts, after its delay, with <paramref name="state"/> (no closure needed).</summary>
    public TweenHandle WhenStarted<T>(T state, Action<T> callback) => SetCallback(TweenCallback.Of(state, callback), 0);

    /// <summary>Runs every frame the tween moves, after the new value is written.</summary>
    public TweenHandle WhenUpdated(Action callback) => SetCallback(TweenCallback.Of(callback), 1);

    /// <inheritdoc cref="WhenUpdated(Action)"/>
    public TweenHandle WhenUpdated<T>(T state, Action<T> callback) => SetCallback(TweenCallback.Of(state, callback), 1);

    /// <summary>Runs at the end of every loop, the last one included.</summary>
    public TweenHandle WhenLoopDone(Action callback) => SetCallback(TweenCallback.Of(callback), 2);

    /// <inheritdoc cref="WhenLoopDone(Action)"/>
    public TweenHandle WhenLoopDone<T>(T state, Action<T> callback) => SetCallback(TweenCallback.Of(state, callback), 2);

    /// <summary>Runs once when the tween reaches its end (also when it is finished early); not when it is stopped.</summary>
    public TweenHandle WhenDone(Action callback) => SetCallback(TweenCallback.Of(callback), 3);

    /// <inheritdoc cref="WhenDone(Action)"/>
    public TweenHandle WhenDone<T>(T state, Action<T> callback) => SetCallback(TweenCallback.Of(state, callback), 3);

    /// <summary>Runs once when the tween ends for good: stopped, its object destroyed, or removed after finishing.</summary>
    public TweenHandle WhenStopped(Action callback) => SetCallback(TweenCallback.Of(callback), 4);

    /// <inheritdoc cref="WhenStopped(Action)"/>
    public TweenHandle WhenStopped<T>(T state, Action<T> callback) => SetCallback(TweenCallback.Of(state, callback), 4);

    // ---- control ------------------------------------------------------------------------------

    /// <summary>Holds the tween where it is.</summary>
    public TweenHandle Pause()
    {
        if (Controllable() is { } c) c.paused = true;
        return this;
    }

    /// <summary>Lets a paused tween play on.</summary>
    public TweenHandle Resume()
    {
        if (Controllable() is { } c) c.paused = false;
        return this;
    }

    /// <summary>Plays again from the start, delay included (also a kept-alive tween that has finished).</summary>
    public TweenHandle Restart()
    {
        if (Controllable() is { } c)
        {
            c.ResetToStart();
            c.paused = false;
            if (c.phase == TweenCore.Phase.Completed) c.phase = TweenCore.Phase.Active;
        }
        return this;
    }

    /// <summary>Goes back to the start value and pauses there; <see cref="Resume"/> plays it again.</summary>
    public TweenHandle Rewind()
    {
        if (Controllable() is { } c)
        {
            c.ResetToStart();
            c.paused = true;
            if (c.phase == TweenCore.Phase.Completed) c.phase = TweenCore.Phase.Active;
        }
        return this;
    }

    /// <summary>
    /// Jumps to the end value now and runs the completion callbacks; an endless tween ends at the
    /// end of its current loop. It then stops, unless kept alive.
    /// </summary>
    public void Finish() => Controllable()?.Finish();

    /// <summary>Stops the tween where it is (with <paramref name="finish"/>: at its end, callbacks included).</summary>
    public void Stop(bool finish = false)
    {
        if (Controllable() is not { } c) return;
        if (finish) c.Finish();
        c.Stop();
    }

    /// <summary>A routine wait that lasts until the tween finishes or stops.</summary>
    public TweenWait WaitForEnd() => new(this);

    // ---- sequences ----------------------------------------------------------------------------

    /// <summary>Adds a tween that starts when everything added so far has ended.</summary>
    public TweenHandle Then(TweenHandle item)
    {
        TweenCore seq = Building();
        TweenCore child = Placeable(seq, item);
        double at = seq.duration;
        seq.seqLastStart = at;
        seq.AddItem(child, at);
        return this;
    }

    /// <summary>Adds a tween that starts together with the item added last.</summary>
    public TweenHandle With(TweenHandle item)
    {
        TweenCore seq = Building();
        seq.AddItem(Placeable(seq, item), seq.seqLastStart);
        return this;
    }

    /// <summary>Adds a tween that starts <paramref name="time"/> seconds into the sequence.</summary>
    public TweenHandle At(float time, TweenHandle item)
    {
        TweenCore seq = Building();
        TweenCore child = Placeable(seq, item);
        double at = float.IsFinite(time) && time > 0f ? time : 0f;
        seq.seqLastStart = at;
        seq.AddItem(child, at);
        return this;
    }

    /// <summary>Adds a pause: the next item added with <see cref="Then"/> starts this much later.</summary>
    public TweenHandle Gap(float seconds)
    {
        TweenCore seq = Building();
        if (float.IsFinite(seconds) && seconds > 0f) seq.duration += seconds;
        return this;
    }

    /// <summary>Adds a callback that runs when the sequence reaches this point.</summary>
    public TweenHandle Call(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Then(Tweens.Timer(0f).WhenDone(callback));
    }

    /// <summary>Adds a callback with a state argument that runs when the sequence reaches this point.</summary>
    public TweenHandle Call<T>(T state, Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Then(Tweens.Timer(0f).WhenDone(state, callback));
    }

    // ---- plumbing -----------------------------------------------------------------------------

    private TweenHandle SetCallback(TweenCallback cb, int slot)
    {
        if (Settable() is not { } c) return this;
        switch (slot)
        {
            case 0: c.onStart = cb; break;
            case 1: c.onUpdate = cb; break;
            case 2: c.onLoop = cb; break;
            case 3: c.onDone = cb; break;
            default: c.onStop = cb; break;
        }
        return this;
    }

    private TweenCore? Settable()
    {
        TweenCore? c = Live;
        if (c?.parent is not null)
            throw new InvalidOperationException("This tween belongs to a sequence now: configure it before adding it.");
        return c;
    }

    private TweenCore? Controllable()
    {
        TweenCore? c = Live;
        if (c?.parent is not null)
            throw new InvalidOperationException("This tween is played by its sequence: control the sequence instead.");
        return c;
    }

    private TweenCore Building()
    {
        TweenCore? seq = Live;
        if (seq is null || !seq.IsSequence)
            throw new InvalidOperationException("Items can only be added to a live sequence (see Tweens.Sequence).");
        if (seq.started || seq.parent is not null)
            throw new InvalidOperationException("A sequence cannot change once it has started or been placed in another sequence.");
        return seq;
    }

    private static TweenCore Placeable(TweenCore seq, TweenHandle item)
    {
        TweenCore c = item.Live ?? throw new ArgumentException("The tween has already stopped.", nameof(item));
        if (c == seq) throw new ArgumentException("A sequence cannot contain itself.", nameof(item));
        if (c.parent is not null) throw new ArgumentException("The tween already belongs to a sequence.", nameof(item));
        if (c.started || c.phase != TweenCore.Phase.Active)
            throw new ArgumentException("Only a tween that has not started yet can join a sequence.", nameof(item));
        if (c.loops < 0) throw new ArgumentException("A tween that loops forever cannot join a sequence.", nameof(item));
        return c;
    }

    private static void SetStart(TweenCore c, Vector4 value)
    {
        c.start = value;
        c.hasStart = true;
        if (c.started) c.change = c.end - c.start;
        c.ShowStart();
    }

    private static ArgumentException WrongStart(TweenCore c, string what) =>
        new($"A {c.channel} tween cannot start from {what}.");

    public bool Equals(TweenHandle other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);

    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
