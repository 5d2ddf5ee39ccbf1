using Zarq;

/// <summary>Reports the level as not won; it changes no screen and no scene.</summary>
public sealed class ButtonQuitHome : BaseButton
{
    protected override void OnClick() => Tracking.LogLevelCompleted(false, false, null);
}
