namespace Engine;

/// <summary>
/// A move to another state, taken when every condition holds and (with an exit time) the
/// playing state has reached that point of its clip. Triggers it uses are consumed.
/// </summary>
public sealed class AnimatorTransition
{
    internal enum Kind { Trigger, BoolIs, FloatAbove, FloatBelow, IntEquals, IntNotEquals }

    internal readonly struct Condition
    {
        public readonly Kind kind;
        public readonly string parameter;
        public readonly float threshold;
        public Condition(Kind k, string p, float t) { kind = k; parameter = p; threshold = t; }
    }

    internal readonly List<Condition> conditions = new();

    internal AnimatorTransition(AnimatorState destination) => this.destination = destination;

    public AnimatorState destination { get; }

    /// <summary>Normalised time of the playing state after which the transition may fire; null fires at any time.</summary>
    public float? exitTime { get; set; }

    /// <summary>Cross-fade length in seconds.</summary>
    public float duration { get; set; } = 0.15f;

    public AnimatorTransition WhenTrigger(string trigger) => Add(Kind.Trigger, trigger, 0f);
    public AnimatorTransition WhenBool(string parameter, bool value) => Add(Kind.BoolIs, parameter, value ? 1f : 0f);
    public AnimatorTransition WhenGreater(string parameter, float threshold) => Add(Kind.FloatAbove, parameter, threshold);
    public AnimatorTransition WhenLess(string parameter, float threshold) => Add(Kind.FloatBelow, parameter, threshold);
    public AnimatorTransition WhenEquals(string parameter, int value) => Add(Kind.IntEquals, parameter, value);
    public AnimatorTransition WhenNotEquals(string parameter, int value) => Add(Kind.IntNotEquals, parameter, value);

    /// <summary>Waits until the playing state's normalised time reaches <paramref name="normalizedTime"/> (1 = the end of its clip).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        duration = MathF.Max(0f, seconds);
        return this;
    }

    private AnimatorTransition Add(Kind kind, string parameter, float threshold)
    {
        conditions.Add(new Condition(kind, parameter, threshold));
        return this;
    }
}
