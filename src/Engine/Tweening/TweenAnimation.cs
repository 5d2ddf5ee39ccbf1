using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A tween authored on an object (a prop's idle bob, a box's wobble): the fields say what to
/// animate, and the tween is built when the component starts (played at once with
/// <see cref="autoPlay"/>, otherwise held until <see cref="Play"/>). The tween is made on the target
/// transform, so stopping that transform's tweens also ends this one. Fields are serialised, so a
/// copy of the object animates the same way.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    public TweenAnimationType animationType = TweenAnimationType.Move;
    /// <summary>Animated transform; this object's own when empty.</summary>
    public Transform? target;
    /// <summary>End position, euler angles (degrees), scale, or the punch, by <see cref="animationType"/>.</summary>
    public Vector3 endValue;
    public float duration = 1f;
    public float delay;
    public Easing easeType = Easing.OutQuad;
    /// <summary>Number of loops; -1 loops forever.</summary>
    public int loops = 1;
    public LoopKind loopType = LoopKind.Restart;
    /// <summary>Reads <see cref="endValue"/> as an offset from where the target starts (not for punches).</summary>
    public bool isRelative;
    public bool autoPlay = true;
    /// <summary>Runs on real time, also while the game is paused.</summary>
    public bool ignoreTimeScale;
    public int vibrato = 10;
    public float elasticity = 1f;

    private TweenHandle _tween;

    /// <summary>The tween once built (None before Start and after it ends or is killed).</summary>
    public TweenHandle tween => _tween.IsAlive ? _tween : TweenHandle.None;

    protected override void Start()
    {
        if (!_tween.IsAlive) Build(); // Play before Start built it already
        if (autoPlay) _tween.Resume();
    }

    /// <summary>Plays the tween (builds a fresh one if there is none, or it has ended or been killed).</summary>
    public void Play()
    {
        if (!_tween.IsAlive) Build();
        _tween.Resume();
    }

    public void Pause() => _tween.Pause();

    /// <summary>Plays again from the start.</summary>
    public void Restart()
    {
        if (_tween.IsAlive) _tween.Restart();
        else Play();
    }

    /// <summary>Stops the tween where it stands (with <paramref name="complete"/>: at its end).</summary>
    public void Kill(bool complete = false)
    {
        _tween.Stop(complete);
        _tween = TweenHandle.None;
    }

    protected override void OnDestroy() => Kill();

    private void Build()
    {
        _tween.Stop();
        Transform t = target != null ? target! : transform;
        TweenHandle h = animationType switch
        {
            TweenAnimationType.Move => t.AnimatePosition(endValue, duration),
            TweenAnimationType.LocalMove => t.AnimateLocalPosition(endValue, duration),
            TweenAnimationType.Rotate => t.AnimateRotation(endValue, duration),
            TweenAnimationType.LocalRotate => t.AnimateLocalRotation(endValue, duration),
            TweenAnimationType.Scale => t.AnimateScale(endValue, duration),
            TweenAnimationType.PunchPosition => t.AnimatePunchPosition(endValue, duration, vibrato, elasticity),
            TweenAnimationType.PunchRotation => t.AnimatePunchRotation(endValue, duration, vibrato, elasticity),
            TweenAnimationType.PunchScale => t.AnimatePunchScale(endValue, duration, vibrato, elasticity),
            _ => TweenHandle.None,
        };
        bool punch = animationType is TweenAnimationType.PunchPosition or TweenAnimationType.PunchRotation or TweenAnimationType.PunchScale;
        if (!punch) h.Eased(easeType).AsOffset(isRelative);
        h.After(delay).Loop(loops, loopType).Unscaled(ignoreTimeScale).Tag(this).Pause();
        _tween = h;
    }
}
