namespace Zarq.Debugging;

/// <summary>What the ad test panel makes the desktop ad server do for one format; <see cref="AsSet"/> leaves kits.json in charge.</summary>
public enum AdForceMode
{
    AsSet = 0,
    Fill = 1,
    NoFill = 2,
    Fail = 3,
}
