using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Updates running tweens after LateUpdate, scaled ones with the frame's game time and unscaled
/// ones with real time. Tweens live in one list in creation order (a later tween on the same
/// value wins) and come from a pool; stopped ones leave the list after the pass.
/// </summary>
internal static class TweenRunner
{
    internal const Easing StandardEasing = Easing.OutQuad;

    private static readonly List<TweenCore> s_active = new(64);
    private static readonly Stack<TweenCore> s_pool = new(64);
    private static bool s_dirty;

    internal static Easing defaultEasing = StandardEasing;

    /// <summary>
    /// The most real time an unscaled tween advances in one frame. A long frame (a scene coming
    /// alive, a hitch) would otherwise eat a short fade whole, and the player would see a cut.
    /// </summary>
    internal const float MaxUnscaledStep = 0.1f;

    internal static void Reset()
    {
        foreach (TweenCore c in s_active) c.Abandon();
        s_active.Clear();
        s_pool.Clear();
        s_dirty = false;
        defaultEasing = StandardEasing;
    }

    internal static void Update(float dt, float unscaledDt)
    {
        if (unscaledDt > MaxUnscaledStep) unscaledDt = MaxUnscaledStep;
        // Tweens made during the pass (by callbacks) start with the next frame.
        int count = s_active.Count;
        for (int i = 0; i < count; i++)
        {
            TweenCore c = s_active[i];
            if (c.parent is not null) continue;
            if (c.phase == TweenCore.Phase.Active)
            {
                if (!c.paused) c.Tick(c.unscaled ? unscaledDt : dt);
            }
            else if (c.phase == TweenCore.Phase.Completed && c.HasDeadTarget())
            {
                c.Stop(); // a finished, kept tween of a destroyed object can never be played again
            }
        }
        if (s_dirty) Compact();
    }

    internal static void MarkDirty() => s_dirty = true;

    internal static TweenCore Rent(TweenChannel channel, Object? target, Vector4 end, float duration, Easing easing)
    {
        TweenCore c = s_pool.Count > 0 ? s_pool.Pop() : new TweenCore();
        c.Init(channel, target, end, duration, easing);
        s_active.Add(c);
        return c;
    }

    internal static TweenCore Rent(TweenChannel channel, Object? target, Vector4 end, float duration) =>
        Rent(channel, target, end, duration, defaultEasing);

    /// <summary>Drops stopped tweens (back to the pool) and tweens now played by a sequence, keeping order.</summary>
    private static void Compact()
    {
        s_dirty = false;
        int w = 0;
        for (int r = 0; r < s_active.Count; r++)
        {
            TweenCore c = s_active[r];
            if (c.phase == TweenCore.Phase.Pooled || c.parent is not null) continue;
            if (c.phase == TweenCore.Phase.Stopped)
            {
                c.Release(s_pool);
                continue;
            }
            s_active[w++] = c;
        }
        s_active.RemoveRange(w, s_active.Count - w);
    }

    // ---- queries and bulk stops (top-level tweens; a sequence counts for its items) ---------

    internal static int Stop(Object target, bool finish)
    {
        int stopped = 0;
        int count = s_active.Count; // not the tweens that completion callbacks start meanwhile
        for (int i = 0; i < count; i++)
        {
            TweenCore c = s_active[i];
            if (c.parent is not null || !c.IsLive || !c.Targets(target)) continue;
            End(c, finish);
            stopped++;
        }
        return stopped;
    }

    internal static int StopTagged(object tag, bool finish)
    {
        int stopped = 0;
        int count = s_active.Count;
        for (int i = 0; i < count; i++)
        {
            TweenCore c = s_active[i];
            if (c.parent is not null || !c.IsLive || !Equals(c.tag, tag)) continue;
            End(c, finish);
            stopped++;
        }
        return stopped;
    }

    internal static int StopAll(bool finish)
    {
        int stopped = 0;
        int count = s_active.Count;
        for (int i = 0; i < count; i++)
        {
            TweenCore c = s_active[i];
            if (c.parent is not null || !c.IsLive) continue;
            End(c, finish);
            stopped++;
        }
        return stopped;
    }

    private static void End(TweenCore c, bool finish)
    {
        if (finish) c.Finish();
        c.Stop();
    }

    internal static bool HasTweens(Object target)
    {
        foreach (TweenCore c in s_active)
            if (c.parent is null && c.IsLive && c.Targets(target)) return true;
        return false;
    }

    internal static int LiveCount
    {
        get
        {
            int n = 0;
            foreach (TweenCore c in s_active)
                if (c.parent is null && c.IsLive) n++;
            return n;
        }
    }
}
