using Zarq;

/// <summary>The settings popup: music, sound effects and vibration.</summary>
public sealed class SettingPopUp : Frame
{
    protected override void OnEnable() => Tracking.LogUIFrame(nameof(ScreenName.Home), nameof(SettingPopUp));
}
