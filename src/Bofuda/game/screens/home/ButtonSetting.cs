/*
 * Shows SettingPopUp through the live UIGameHUD, and logs the click even when there is no HUD to
 * show it.
 */
using Zarq;

namespace Corvane.Bofuda;

/// <summary>Opens the settings over the current screen.</summary>
public sealed class ButtonSetting : BaseButton
{
    protected override void OnClick()
    {
        if (UIGameHUD.Initialized && UIGameHUD.Instance is { } hud && hud) hud.Show<SettingPopUp>(true, null, false, false);
        Tracking.LogButtonClick("ButtonSetting", nameof(ScreenName.Home), false, false);
    }
}
