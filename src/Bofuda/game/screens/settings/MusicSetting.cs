using Zarq;
/// <summary>The music switch (SFX.MusicEnable, as the base).</summary>
public sealed class MusicSetting : SettingBase
{
}
