using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Entry point for tweens that are not made on an object (values through a getter and setter,
/// timers, sequences) and for stopping tweens in bulk. Tweens on objects come from the extension
/// methods (for example <see cref="TransformTweens"/>). Main thread only.
/// </summary>
public static class Tweens
{
    /// <summary>Easing of new tweens that do not choose one (out-quad unless changed; punches always start linear).</summary>
    public static Easing DefaultEasing
    {
        get => TweenRunner.defaultEasing;
        set => TweenRunner.defaultEasing = value;
    }

    /// <summary>Tweens alive now (a sequence counts once).</summary>
    public static int Count => TweenRunner.LiveCount;

    // ---- values from a start to an end --------------------------------------------------------

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="apply"/>.</summary>
    public static TweenHandle Value(float from, float to, float duration, Action<float> apply) =>
        FromTo(TweenChannel.Float, TweenCore.V1(from), TweenCore.V1(to), duration, apply);

    /// <summary>Runs a whole number (rounded to nearest) from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static TweenHandle Value(int from, int to, float duration, Action<int> apply) =>
        FromTo(TweenChannel.Int, TweenCore.V1(from), TweenCore.V1(to), duration, apply);

    public static TweenHandle Value(Vector2 from, Vector2 to, float duration, Action<Vector2> apply) =>
        FromTo(TweenChannel.Vector2, TweenCore.V2(from), TweenCore.V2(to), duration, apply);

    public static TweenHandle Value(Vector3 from, Vector3 to, float duration, Action<Vector3> apply) =>
        FromTo(TweenChannel.Vector3, TweenCore.V3(from), TweenCore.V3(to), duration, apply);

    public static TweenHandle Value(Color from, Color to, float duration, Action<Color> apply) =>
        FromTo(TweenChannel.Color, from, to, duration, apply);

    // ---- values read when the tween starts ----------------------------------------------------

    /// <summary>Runs a value from what <paramref name="get"/> returns when the tween starts to <paramref name="to"/>.</summary>
    public static TweenHandle Value(Func<float> get, Action<float> set, float to, float duration) =>
        Through(TweenChannel.Float, get, set, TweenCore.V1(to), duration);

    public static TweenHandle Value(Func<int> get, Action<int> set, int to, float duration) =>
        Through(TweenChannel.Int, get, set, TweenCore.V1(to), duration);

    public static TweenHandle Value(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration) =>
        Through(TweenChannel.Vector2, get, set, TweenCore.V2(to), duration);

    public static TweenHandle Value(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) =>
        Through(TweenChannel.Vector3, get, set, TweenCore.V3(to), duration);

    public static TweenHandle Value(Func<Color> get, Action<Color> set, Color to, float duration) =>
        Through(TweenChannel.Color, get, set, to, duration);

    // ---- time only ----------------------------------------------------------------------------

    /// <summary>A tween that only lets time pass: give it a completion callback to run something later.</summary>
    public static TweenHandle Timer(float seconds) =>
        new(TweenRunner.Rent(TweenChannel.None, null, default, seconds, Easing.Linear));

    /// <summary>An empty sequence; add items with Then, With, At, Gap and Call before it starts (next frame).</summary>
    public static TweenHandle Sequence() =>
        new(TweenRunner.Rent(TweenChannel.Sequence, null, default, 0f, Easing.Linear));

    // ---- bulk control -------------------------------------------------------------------------

    /// <summary>
    /// Stops every tween made on or linked to <paramref name="target"/> (a sequence stops whole when
    /// any of its items is); with <paramref name="finish"/> they jump to their end first, callbacks
    /// included. Returns how many stopped.
    /// </summary>
    public static int Stop(Object target, bool finish = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenRunner.Stop(target, finish);
    }

    /// <summary>Stops every tween tagged with <paramref name="tag"/>; returns how many stopped.</summary>
    public static int StopTagged(object tag, bool finish = false)
    {
        ArgumentNullException.ThrowIfNull(tag);
        return TweenRunner.StopTagged(tag, finish);
    }

    /// <summary>Stops every tween; returns how many stopped.</summary>
    public static int StopAll(bool finish = false) => TweenRunner.StopAll(finish);

    /// <summary>Whether any live tween is made on or linked to <paramref name="target"/>.</summary>
    public static bool HasTweens(Object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenRunner.HasTweens(target);
    }

    private static TweenHandle FromTo(TweenChannel channel, Vector4 from, Vector4 to, float duration, Delegate apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        TweenCore c = TweenRunner.Rent(channel, null, to, duration);
        c.setter = apply;
        c.start = from;
        c.hasStart = true;
        return new TweenHandle(c);
    }

    private static TweenHandle Through(TweenChannel channel, Delegate get, Delegate set, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        TweenCore c = TweenRunner.Rent(channel, null, to, duration);
        c.getter = get;
        c.setter = set;
        return new TweenHandle(c);
    }
}
