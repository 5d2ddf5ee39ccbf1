namespace Engine;

/// <summary>One state of an animator: a clip played at a speed.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        this.name = name;
        this.clip = clip;
        this.speed = speed;
        nameHash = Animator.StringToHash(name);
    }

    public string name { get; }
    public int nameHash { get; }
    public AnimationClip? clip { get; set; }
    public float speed { get; set; }

    /// <summary>Seconds per cycle (1 without a clip, so exit times still pass).</summary>
    internal float length => clip is { length: > 0f } c ? c.length : 1f;

    internal bool loop => clip?.loop ?? false;
}
