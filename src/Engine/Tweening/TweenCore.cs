using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// One pooled tween (or sequence). Time is kept as a position in the tween's body (delay
/// excluded) in double precision, so endless loops stay exact for days of play. Handles carry
/// the <see cref="version"/> they were made with; it changes when the tween stops, so a handle
/// never reaches the next tween that reuses this object.
/// </summary>
internal sealed partial class TweenCore
{
    internal enum Phase : byte { Pooled, Active, Completed, Stopped }

    internal int version;
    internal Phase phase;
    internal TweenCore? parent;

    internal TweenChannel channel;
    internal Object? target;
    internal object? tag;

    internal float duration;
    internal float delay;
    internal float delayLeft;
    internal int loops;
    internal LoopKind loopKind;
    internal Easing easing;
    internal Func<float, float>? curve;
    internal bool unscaled;
    internal bool keepAlive;
    internal bool paused;
    internal bool started;
    internal bool completed;
    internal double position;

    internal TweenCallback onStart, onUpdate, onLoop, onDone, onStop;

    internal bool IsSequence => channel == TweenChannel.Sequence;

    internal bool IsLive => phase is Phase.Active or Phase.Completed;

    internal double Total => loops < 0 ? double.PositiveInfinity : (double)loops * duration;

    internal void Init(TweenChannel channel, Object? target, Vector4 end, float duration, Easing easing)
    {
        phase = Phase.Active;
        this.channel = channel;
        this.target = target;
        this.end = end;
        this.duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        this.easing = easing;
        loops = 1;
        seqLocal = -1;
    }

    /// <summary>Back to a blank state in the pool; a sequence's items go back with it.</summary>
    internal void Release(Stack<TweenCore> pool)
    {
        if (items is not null)
        {
            foreach (TweenCore item in items) item.Release(pool);
            items.Clear();
        }
        phase = Phase.Pooled;
        parent = null;
        channel = TweenChannel.None;
        target = null;
        tag = null;
        property = null;
        getter = null;
        setter = null;
        start = end = change = default;
        hasStart = offsetEnd = false;
        vibrato = 0;
        elasticity = 0f;
        duration = delay = delayLeft = 0f;
        loops = 1;
        loopKind = LoopKind.Restart;
        easing = Easing.Linear;
        curve = null;
        unscaled = keepAlive = paused = started = completed = false;
        position = 0;
        onStart = onUpdate = onLoop = onDone = onStop = default;
        seqStart = 0;
        seqLocal = -1;
        seqLastStart = 0;
        pool.Push(this);
    }

    // ---- frame step -------------------------------------------------------------------------

    internal void Tick(float dt)
    {
        if (HasDeadTarget())
        {
            Stop(); // the object is gone: end without a word, there is nothing left to animate
            return;
        }
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        if (!started && !Begin()) return;
        MoveTo(position + dt, callbacks: true);
        Settle();
    }

    /// <summary>After reaching the end: stay (kept alive) or stop.</summary>
    private void Settle()
    {
        if (phase != Phase.Active || !completed) return;
        if (keepAlive) phase = Phase.Completed;
        else Stop();
    }

    /// <summary>Takes the start values and raises the start callback; false when the tween could not start.</summary>
    internal bool Begin()
    {
        started = true;
        if (!IsSequence && !CaptureStart()) return false;
        onStart.Run();
        return phase != Phase.Stopped;
    }

    /// <summary>Moves to <paramref name="to"/> seconds into the body, applying values and, forward, raising callbacks.</summary>
    internal void MoveTo(double to, bool callbacks)
    {
        double total = Total;
        if (to > total) to = total;
        else if (!(to >= 0)) to = 0;
        double from = position;
        position = to;

        if (IsSequence) CrossSequenceLoops(from, to, callbacks);
        if (phase == Phase.Stopped) return;

        Locate(to, out long loop, out float u);
        if (!SeekBody(loop, u, callbacks)) return;

        bool reached = to >= total;
        if (callbacks)
        {
            if (onLoop.IsSet)
            {
                long crossed = duration > 0f
                    ? LoopsDone(to) - LoopsDone(from)
                    : reached && !completed ? Math.Max(loops, 1) : loops < 0 ? 1 : 0;
                for (long i = 0; i < crossed && phase != Phase.Stopped; i++) onLoop.Run();
                if (phase == Phase.Stopped) return;
            }
            onUpdate.Run();
            if (phase == Phase.Stopped) return;
        }

        if (!reached) completed = false;
        else if (!completed)
        {
            completed = true;
            if (callbacks) onDone.Run();
        }
    }

    /// <summary>Loop index and progress (0..1) within it for a body position.</summary>
    private void Locate(double pos, out long loop, out float u)
    {
        if (duration <= 0f)
        {
            loop = loops > 0 ? loops - 1 : 0;
            u = 1f;
            return;
        }
        if (loops >= 0 && pos >= Total)
        {
            loop = loops - 1;
            u = 1f;
            return;
        }
        double q = pos / duration;
        loop = (long)Math.Floor(q);
        u = (float)(q - loop);
    }

    private long LoopsDone(double pos)
    {
        long done = (long)Math.Floor(pos / duration);
        return loops >= 0 && done > loops ? loops : done;
    }

    private float Ease(float t) => curve is null ? EaseCurves.Evaluate(easing, t) : curve(t);

    /// <summary>Progress within a loop after the loop's direction and the easing curve.</summary>
    private float Shape(long loop, float u)
    {
        if (loopKind == LoopKind.Yoyo && (loop & 1) == 1) u = 1f - u;
        return Ease(u);
    }

    /// <summary>Shows the body at a loop and progress; false when the tween stopped doing so.</summary>
    private bool SeekBody(long loop, float u, bool callbacks)
    {
        if (IsSequence)
        {
            SeekItems(Shape(loop, u) * (double)duration, callbacks);
            return phase != Phase.Stopped;
        }
        if (channel == TweenChannel.None) return true;
        try
        {
            Apply(ValueAt(loop, u));
            return true;
        }
        catch (Exception e)
        {
            // A throwing setter would throw every frame: report it once and end the tween.
            Debug.LogException(e);
            Root.Stop();
            return false;
        }
    }

    private TweenCore Root
    {
        get
        {
            TweenCore c = this;
            while (c.parent is not null) c = c.parent;
            return c;
        }
    }

    // ---- control ----------------------------------------------------------------------------

    internal void Stop()
    {
        if (!IsLive) return;
        phase = Phase.Stopped;
        version++;
        if (items is not null)
            foreach (TweenCore item in items) item.Stop();
        onStop.Run();
        TweenRunner.MarkDirty();
    }

    /// <summary>Stops without callbacks and invalidates every handle (process reset).</summary>
    internal void Abandon()
    {
        if (items is not null)
            foreach (TweenCore item in items) item.Abandon();
        if (phase != Phase.Pooled) version++;
        phase = Phase.Stopped;
    }

    /// <summary>
    /// Jumps to the end, raising the callbacks on the way. An endless loop has no end, so
    /// finishing one does nothing to it (it keeps running; stopping it is a separate call).
    /// </summary>
    internal void Finish()
    {
        if (phase != Phase.Active) return;
        if (HasDeadTarget())
        {
            Stop();
            return;
        }
        if (loops < 0) return;
        delayLeft = 0f;
        if (!started && !Begin()) return;
        MoveTo(Total, callbacks: true);
        if (phase == Phase.Active) completed = true;
        Settle();
    }

    /// <summary>Back to the start of the first loop with the delay to wait again; the start values are shown.</summary>
    internal void ResetToStart()
    {
        position = 0;
        completed = false;
        delayLeft = delay;
        if (!started) return;
        if (IsSequence) SeekItems(-1, callbacks: false);
        else SeekBody(0, 0f, callbacks: false);
    }

    internal bool HasDeadTarget()
    {
        if (target is not null && target.destroyed) return true;
        if (items is not null)
            foreach (TweenCore item in items)
                if (item.HasDeadTarget()) return true;
        return false;
    }

    internal bool Targets(Object o)
    {
        if (ReferenceEquals(target, o)) return true;
        if (items is not null)
            foreach (TweenCore item in items)
                if (item.Targets(o)) return true;
        return false;
    }
}
