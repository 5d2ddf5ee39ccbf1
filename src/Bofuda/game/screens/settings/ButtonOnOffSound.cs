using Zarq;

/// <summary>A state button of the sound switch: it tells the switch which of its two buttons was clicked.</summary>
public sealed class ButtonOnOffSound : BaseButton
{
    public SettingBase? music;

    protected override void OnClick()
    {
        if (music != null) music.SettingOnOff(gameObject.name);
        Tracking.LogButtonClick("ButonOnOffSoundSetting", "InGame", false, false);
    }
}
