namespace Kits.Analytics;

/// <summary>The types an analytics-service parameter can have.</summary>
public enum ParameterKind
{
    Text,
    Long,
    Double,
}
