namespace Engine;

/// <summary>
/// Where <see cref="Random"/> takes its draws from: a test may plug in a scripted sequence to
/// reach an exact case (the smallest pause, the last index).
/// </summary>
public interface IRandomSource
{
    /// <summary>A number in [0, 1).</summary>
    double NextDouble();
}
