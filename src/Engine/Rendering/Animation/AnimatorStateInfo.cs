namespace Engine;

/// <summary>A snapshot of the state an animator plays.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int hash, float normalizedTime, float length, float speed, bool loop)
    {
        shortNameHash = hash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    public int shortNameHash { get; }
    public int fullPathHash => shortNameHash;

    /// <summary>Cycles played: the whole part counts loops, the fraction is the position in the clip.</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds per cycle.</summary>
    public float length { get; }
    public float speed { get; }
    public bool loop { get; }

    public bool IsName(string name) => Animator.StringToHash(name) == shortNameHash;
}
