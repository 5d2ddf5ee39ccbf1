/*
 * Swaps in its own flag for the base's read and writes; the button handling still comes from
 * SettingBase.
 */
using Zarq;
/// <summary>The vibrate switch (SFX.VibrateEnable).</summary>
public sealed class VibrateSetting : SettingBase
{
    protected override void OnEnable() => SetState(SFX.VibrateEnable);

    protected override void OnSomething() => SFX.VibrateEnable = true;

    protected override void OffSomething() => SFX.VibrateEnable = false;
}
