namespace Zarq.Api.Analytics;

/// <summary>Steps of a progression reported to the game analytics service.</summary>
public enum ProgressType
{
    Start = 0,
    Fail = 1,
    Complete = 2,
}
