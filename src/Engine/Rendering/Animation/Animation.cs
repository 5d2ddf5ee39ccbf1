/*
 * Plays one clip at a time on the bones below this object, with at most one earlier clip fading
 * out under it. Play and CrossFade both end in Start, which binds the pose on first use and resets
 * the clocks. Update then advances time, fires events, blends the one or two clips through the
 * PoseBlender and applies the result. Once _playing is null, Update does nothing, so the bones
 * keep whatever pose was last written.
 */
namespace Engine;

/// <summary>
/// Plays named clips directly, without states or parameters: <c>Play("Open")</c>. A clip
/// that does not loop stops at its end and holds its last pose.
/// </summary>
public sealed class Animation : Behaviour
{
    [SerializeField] private AnimationClip? _clip;
    [SerializeField] private List<AnimationClip> _clips = new();
    [SerializeField] private bool _playAutomatically = true;

    [NonSerialized] private readonly PoseBlender _pose = new();
    [NonSerialized] private AnimationClip? _playing, _fadingOut;
    [NonSerialized] private float _time, _outTime, _fade, _fadeDuration;

    /// <summary>The clip <see cref="Play()"/> plays.</summary>
    public AnimationClip? clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value is not null && !_clips.Contains(value)) _clips.Add(value);
        }
    }

    public bool playAutomatically
    {
        get => _playAutomatically;
        set => _playAutomatically = value;
    }

    public bool isPlaying => _playing is not null;

    public int GetClipCount() => _clips.Count;

    public void AddClip(AnimationClip newClip, string newName)
    {
        // This renames the clip object itself, so everything else holding the same clip sees the
        // new name.
        newClip.name = newName;
        if (!_clips.Contains(newClip)) _clips.Add(newClip);
        _clip ??= newClip;
        // Before binding this is not needed, because Rebind hands over the whole list.
        if (_pose.bound) _pose.AddClip(newClip);
    }

    public AnimationClip? GetClip(string clipName)
    {
        foreach (AnimationClip c in _clips)
            if (c.name == clipName) return c;
        return null;
    }

    public bool IsPlaying(string clipName) => _playing is not null && _playing.name == clipName;

    public bool Play()
    {
        if (_clip is null) return false;
        Start(_clip, 0f);
        return true;
    }

    public bool Play(string clipName)
    {
        AnimationClip? c = GetClip(clipName);
        if (c is null)
        {
            Debug.LogWarning($"Animation on '{name}' has no clip '{clipName}'.");
            return false;
        }
        Start(c, 0f);
        return true;
    }

    /// <summary>Blends from the playing clip into another over <paramref name="fadeLength"/> seconds.</summary>
    public void CrossFade(string clipName, float fadeLength = 0.3f)
    {
        AnimationClip? c = GetClip(clipName);
        // Play repeats the failed lookup only to log the warning; the current clip goes on.
        if (c is null) { Play(clipName); return; }
        Start(c, _playing is null ? 0f : fadeLength);
    }

    public void Stop()
    {
        _playing = null;
        _fadingOut = null;
    }

    /// <summary>Takes the bones' current pose as the rest pose the clips move from.</summary>
    public void Rebind() => _pose.Bind(transform, _clips);

    private void Start(AnimationClip c, float fade)
    {
        if (!_pose.bound) Rebind();
        // _clip can be serialized without being in _clips, in which case Rebind did not pass it
        // on.
        _pose.AddClip(c);
        // Only one outgoing clip is kept: a new fade during a fade drops the older one at once.
        // These two lines must run before _playing and _time are overwritten, so the old clip
        // continues from where it was.
        _fadingOut = fade > 0f ? _playing : null;
        _outTime = _time;
        _playing = c;
        _time = 0f;
        _fade = 0f;
        _fadeDuration = fade;
    }

    protected override void OnEnable()
    {
        // A clip already started by a call, or still playing from before a disable, is not
        // restarted.
        if (_playAutomatically && _playing is null && _clip is not null) Play();
    }

    protected override void Update()
    {
        if (_playing is null) return;
        float dt = Time.deltaTime;
        float before = _time;
        _time += dt;
        PoseBlender.FireEvents(_playing, gameObject, before, _time);
        if (_fadingOut is not null)
        {
            _outTime += dt;
            _fade += dt;
            if (_fade >= _fadeDuration) _fadingOut = null;
        }
        _pose.Begin();
        // A fade only exists with a duration above zero, so the division is defined. At 0.1 s into
        // a 0.4 s fade the new clip weighs 0.25 and the old one 0.75.
        float w = _fadingOut is null ? 1f : Mathx.Clamp01(_fade / _fadeDuration);
        _pose.Accumulate(_playing, PoseBlender.ClipTime(_playing, _time), w);
        if (_fadingOut is not null) _pose.Accumulate(_fadingOut, PoseBlender.ClipTime(_fadingOut, _outTime), 1f - w);
        _pose.Apply();
        // Cleared only after Apply, so the end pose has been written before playback stops. A
        // running fade delays this, since stopping early would freeze a half-blended pose.
        if (!_playing.loop && _time >= _playing.length && _fadingOut is null) _playing = null;
    }
}
