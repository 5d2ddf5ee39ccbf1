using Zarq;

/// <summary>A state button of the vibration switch: it tells the switch which of its two buttons was clicked.</summary>
public sealed class ButtonOnOffVibration : BaseButton
{
    public SettingBase? music;

    protected override void OnClick()
    {
        if (music != null) music.SettingOnOff(gameObject.name);
        Tracking.LogButtonClick("ButonOnOffVibrationSetting", "InGame", false, false);
    }
}
