namespace Kits.Analytics;

/// <summary>How the desktop analytics service answers its dependency check (a fault knob).</summary>
public enum DependencyCheckOutcome
{
    /// <summary>Answers <see cref="DependencyStatus.Available"/>.</summary>
    Available,

    /// <summary>Answers <see cref="DependencyStatus.UnavailableMissing"/>.</summary>
    Missing,

    /// <summary>The check itself fails: its task ends with an exception.</summary>
    Error,
}
