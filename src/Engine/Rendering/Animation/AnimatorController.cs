namespace Engine;

/// <summary>
/// The states of an <see cref="Animator"/> (each plays a clip) and the transitions between
/// them, decided by parameters (triggers, bools, floats, integers) and exit times. The first
/// state added is the default. One controller may be shared by many animators.
/// </summary>
public sealed class AnimatorController : Object
{
    internal readonly List<AnimatorState> states = new();
    internal readonly List<AnimatorTransition> anyState = new();

    public AnimatorController() => name = "AnimatorController";

    public AnimatorState? defaultState { get; set; }

    public AnimatorState AddState(string stateName, AnimationClip? clip, float speed = 1f)
    {
        if (FindState(stateName) is not null) throw new ArgumentException($"Animator controller '{name}' already has a state '{stateName}'.", nameof(stateName));
        var s = new AnimatorState(stateName, clip, speed);
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    /// <summary>A transition from one named state to another.</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        AnimatorState src = FindState(from) ?? throw new ArgumentException($"Animator controller '{name}' has no state '{from}'.", nameof(from));
        var t = new AnimatorTransition(Require(to));
        src.transitions.Add(t);
        return t;
    }

    /// <summary>A transition taken from whatever state is playing (not from the destination itself).</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(Require(to));
        anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (AnimatorState s in states)
            if (s.name == stateName) return s;
        return null;
    }

    internal AnimatorState? FindState(int hash)
    {
        foreach (AnimatorState s in states)
            if (s.nameHash == hash) return s;
        return null;
    }

    private AnimatorState Require(string stateName) =>
        FindState(stateName) ?? throw new ArgumentException($"Animator controller '{name}' has no state '{stateName}'.", nameof(stateName));
}
