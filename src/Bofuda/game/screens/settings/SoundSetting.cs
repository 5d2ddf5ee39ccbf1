/*
 * Replaces the base's flag read and both writes, so the music flag stays untouched by this switch.
 */
using Zarq;

/// <summary>The sound switch (SFX.SoundEnable).</summary>
public sealed class SoundSetting : SettingBase
{
    protected override void OnEnable() => SetState(SFX.SoundEnable);

    protected override void OnSomething() => SFX.SoundEnable = true;

    protected override void OffSomething() => SFX.SoundEnable = false;
}
