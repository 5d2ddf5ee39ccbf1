namespace Engine;

/// <summary>A value picked at random between two bounds for each particle (a plain number is both bounds).</summary>
[Serializable]
public struct ValueRange
{
    public float min;
    public float max;

    public ValueRange(float value) : this(value, value) { }

    public ValueRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public static implicit operator ValueRange(float value) => new(value);

    internal readonly float Pick() => min == max ? min : RenderState.Range(min, max);

    public override readonly string ToString() => min == max ? $"{min}" : $"{min}..{max}";
}
