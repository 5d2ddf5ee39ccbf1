namespace Kits.Analytics;

/// <summary>The analytics service's answer to its start-up dependency check.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the service needs is present; it may be used.</summary>
    Available,

    /// <summary>A component the service needs is missing and could not be fixed.</summary>
    UnavailableMissing,
}
