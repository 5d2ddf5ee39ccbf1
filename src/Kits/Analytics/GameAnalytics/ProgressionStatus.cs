namespace Kits.Analytics.GameAnalytics;

/// <summary>The game analytics kit's progression steps.</summary>
public enum ProgressionStatus
{
    Started = 0,
    Completed = 1,
    Failed = 2,
}
