namespace Kits.Store;

/// <summary>How an update runs: flexible (the player keeps playing while it downloads) or immediate.</summary>
public sealed class AppUpdateOptions
{
    private AppUpdateOptions(bool flexible) => IsFlexible = flexible;

    public bool IsFlexible { get; }

    public static AppUpdateOptions FlexibleAppUpdateOptions() => new(true);

    public static AppUpdateOptions ImmediateAppUpdateOptions() => new(false);
}
