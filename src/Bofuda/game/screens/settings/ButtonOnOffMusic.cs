using Zarq;

/// <summary>A state button of the music switch: it tells the switch which of its two buttons was clicked.</summary>
public sealed class ButtonOnOffMusic : BaseButton
{
    public SettingBase? music;

    protected override void OnClick()
    {
        if (music != null) music.SettingOnOff(gameObject.name);
        Tracking.LogButtonClick("ButonOnOffMusicSetting", "InGame", false, false);
    }
}
