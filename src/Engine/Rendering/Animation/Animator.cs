/*
 * Runs a small state machine over a controller's states and writes the blended result to the
 * bones. Each Update scales the frame time and calls Step, which binds and enters the default
 * state if needed, advances the clocks, finishes or continues a fade, looks for a transition, and
 * then poses. At most two states are active: _current, and _next while a fade runs. Parameters,
 * triggers and playback times live here and not in the controller, so animators sharing one
 * controller do not disturb each other.
 */
namespace Engine;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on the bones below this object,
/// cross-fading between them as parameters and exit times decide. It poses the bones in
/// Update, so LateUpdate code (and aim constraints) sees the animated pose. Disabled, it
/// leaves the bones alone (a ragdoll takes over).
/// </summary>
public sealed class Animator : Behaviour
{
    [SerializeField] private AnimatorController? _controller;
    [SerializeField] private float _speed = 1f;
    [SerializeField] private AnimatorUpdateMode _updateMode;

    [NonSerialized] private readonly PoseBlender _pose = new();
    /// <summary>
    /// Bools, floats and integers share this one table as floats, so a name holds one value
    /// whatever setter wrote it. Unset names read as 0 or false. Integers beyond about 16.7 million
    /// lose exactness.
    /// </summary>
    [NonSerialized] private readonly Dictionary<string, float> _params = new();
    /// <summary>
    /// A trigger stays set until a transition that tests it is taken or ResetTrigger is called.
    /// </summary>
    [NonSerialized] private readonly HashSet<string> _triggers = new();
    [NonSerialized] private AnimatorState? _current, _next;
    [NonSerialized] private float _currentTime, _nextTime, _fade, _fadeDuration;
    [NonSerialized] private bool _started;

    public AnimatorController? controller
    {
        get => _controller;
        set
        {
            _controller = value;
            // Clearing these makes the next Step enter the new controller's default state.
            // Parameters and triggers survive the swap.
            _current = _next = null;
            _started = false;
            if (_pose.bound) _pose.Restore();
        }
    }

    /// <summary>Multiplies the playback speed of every state.</summary>
    public float speed
    {
        get => _speed;
        set => _speed = value;
    }

    public AnimatorUpdateMode updateMode
    {
        get => _updateMode;
        set => _updateMode = value;
    }

    /// <summary>
    /// AnimatorState computes nameHash with this, so hashes passed to Play or HasState must come
    /// from here too. It mixes in whole UTF-16 units, not bytes, and relies on the multiplication
    /// wrapping around.
    /// </summary>
    public static int StringToHash(string name)
    {
        // FNV-1a: stable across runs and processes.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name)
            {
                h ^= c;
                h *= 16777619;
            }
            return (int)h;
        }
    }

    // ---- parameters ---------------------------------------------------------------------------

    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public void SetBool(string name, bool value) => _params[name] = value ? 1f : 0f;
    public bool GetBool(string name) => _params.GetValueOrDefault(name) != 0f;
    public void SetFloat(string name, float value) => _params[name] = value;
    public float GetFloat(string name) => _params.GetValueOrDefault(name);
    public void SetInteger(string name, int value) => _params[name] = value;
    public int GetInteger(string name) => (int)_params.GetValueOrDefault(name);

    // ---- states -------------------------------------------------------------------------------

    /// <summary>Jumps to a state now, at <paramref name="normalizedTime"/> of its clip (0 when not given).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        AnimatorState? s = Find(stateName);
        if (s is null) return;
        _current = s;
        // For a 2 s clip, 0.5 starts at 1 s.
        _currentTime = float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime * s.length;
        _next = null;
        // Without this the next Step would replace the chosen state with the default one.
        _started = true;
    }

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        AnimatorState? s = _controller?.FindState(stateNameHash);
        if (s is null) { Debug.LogWarning($"Animator on '{name}' has no state with hash {stateNameHash}."); return; }
        Play(s.name, layer, normalizedTime);
    }

    /// <summary>Blends into a state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, int layer = -1, float normalizedTime = 0f)
    {
        AnimatorState? s = Find(stateName);
        if (s is null) return;
        // With nothing to blend from, or no time to blend in, this is a plain jump.
        if (!_started || _current is null || seconds <= 0f)
        {
            Play(stateName, layer, normalizedTime);
            return;
        }
        StartFade(s, seconds, normalizedTime * s.length);
    }

    public bool HasState(int layer, int stateHash) => _controller?.FindState(stateHash) is not null;

    public bool IsInTransition(int layer) => _next is not null;

    /// <summary>
    /// Until a state has been entered, the default state is reported.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => Info(_current ?? _controller?.defaultState, _currentTime);

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) => _next is null ? default : Info(_next, _nextTime);

    /// <summary>Takes the bones' current pose as the rest pose the clips move from.</summary>
    public void Rebind()
    {
        _pose.Bind(transform, Clips());
    }

    /// <summary>
    /// The normalized time is not wrapped: 3 s into a 2 s loop gives 1.5. The length falls back to
    /// 1 without a usable clip, so the division is defined.
    /// </summary>
    private AnimatorStateInfo Info(AnimatorState? s, float time) =>
        s is null ? default : new AnimatorStateInfo(s.nameHash, time / s.length, s.length, s.speed * _speed, s.loop);

    private AnimatorState? Find(string stateName)
    {
        AnimatorState? s = _controller?.FindState(stateName);
        if (s is null) Debug.LogWarning($"Animator on '{name}' has no state '{stateName}'.");
        return s;
    }

    private IEnumerable<AnimationClip> Clips()
    {
        if (_controller is null) yield break;
        foreach (AnimatorState s in _controller.states)
            if (s.clip is not null) yield return s.clip;
    }

    // ---- update -------------------------------------------------------------------------------

    protected override void Update()
    {
        if (_controller is null) return;
        // The animator's speed scales fades as well as clips: at speed 2, a 0.4 s fade takes 0.2
        // s.
        float dt = (_updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * _speed;
        Step(dt);
    }

    private void Step(float dt)
    {
        if (!_pose.bound) Rebind();
        if (!_started)
        {
            _current = _controller!.defaultState;
            _currentTime = 0f;
            _started = true;
        }
        if (_current is null) return;

        float before = _currentTime;
        _currentTime += dt * _current.speed;
        // Only the current state's events fire; those the incoming clip passes during a fade are
        // not sent.
        if (_current.clip is { } clip) PoseBlender.FireEvents(clip, gameObject, before, _currentTime);
        if (_next is not null)
        {
            _nextTime += dt * _next.speed;
            _fade += dt;
            if (_fade >= _fadeDuration)
            {
                // The incoming state keeps the time it reached while fading, so its clip runs on
                // without a jump.
                _current = _next;
                _currentTime = _nextTime;
                _next = null;
            }
        }
        // Transitions wait until a fade is over, though Play and CrossFade can still interrupt
        // one.
        if (_next is null) CheckTransitions();

        _pose.Begin();
        // The weight belongs to the incoming state: 0.1 s into a 0.4 s fade gives it 0.25 and the
        // current state 0.75. With no fade it is 0, leaving the current state at full weight.
        float w = _next is null ? 0f : Mathx.Clamp01(_fade / MathF.Max(_fadeDuration, 1e-5f));
        if (_current.clip is { } c) _pose.Accumulate(c, PoseBlender.ClipTime(c, _currentTime), 1f - w);
        if (_next?.clip is { } n) _pose.Accumulate(n, PoseBlender.ClipTime(n, _nextTime), w);
        _pose.Apply();
    }

    private void CheckTransitions()
    {
        // Any-state transitions come before the state's own, each list in the order added, and the
        // first one that can be taken wins. Skipping the current state as destination keeps a
        // condition that stays true from restarting it every frame.
        var any = _controller!.anyState;
        for (int i = 0; i < any.Count; i++)
            if (any[i].destination != _current && TryTake(any[i])) return;
        var own = _current!.transitions;
        for (int i = 0; i < own.Count; i++)
            if (TryTake(own[i])) return;
    }

    private bool TryTake(AnimatorTransition t)
    {
        var conds = t.conditions;
        // A transition without conditions waits for the end of the clip.
        float? exit = t.exitTime ?? (conds.Count == 0 ? 1f : null);
        // Time is not wrapped here either, so with an exit time of 0.75 a 2 s state passes at 1.5
        // s and stays eligible on later loops. With conditions and no exit time, there is no wait.
        if (exit is { } e && _currentTime / _current!.length < e) return false;
        for (int i = 0; i < conds.Count; i++)
            if (!Holds(conds[i])) return false;
        // Triggers are consumed only once every condition holds, so a refused transition leaves
        // them set for another to use.
        for (int i = 0; i < conds.Count; i++)
            if (conds[i].kind == AnimatorTransition.Kind.Trigger) _triggers.Remove(conds[i].parameter);
        if (t.duration <= 0f)
        {
            _current = t.destination;
            _currentTime = 0f;
        }
        else StartFade(t.destination, t.duration, 0f);
        return true;
    }

    /// <summary>
    /// Integer tests truncate, so a stored 2.9 equals 2. Bool tests compare only zero against
    /// non-zero.
    /// </summary>
    private bool Holds(in AnimatorTransition.Condition c)
    {
        float v = _params.GetValueOrDefault(c.parameter);
        return c.kind switch
        {
            AnimatorTransition.Kind.Trigger => _triggers.Contains(c.parameter),
            AnimatorTransition.Kind.BoolIs => (v != 0f) == (c.threshold != 0f),
            AnimatorTransition.Kind.FloatAbove => v > c.threshold,
            AnimatorTransition.Kind.FloatBelow => v < c.threshold,
            AnimatorTransition.Kind.IntEquals => (int)v == (int)c.threshold,
            AnimatorTransition.Kind.IntNotEquals => (int)v != (int)c.threshold,
            _ => false,
        };
    }

    /// <summary>
    /// Called during a fade, this replaces the incoming state and restarts the weight at 0, while
    /// _current stays the state being blended from.
    /// </summary>
    private void StartFade(AnimatorState to, float seconds, float startTime)
    {
        _next = to;
        _nextTime = startTime;
        _fade = 0f;
        _fadeDuration = seconds;
    }
}
