namespace Corvane.Bofuda;

/// <summary>Closes the current screen and brings back the one under it.</summary>
public sealed class ButtonReturnUI : BaseButton
{
    protected override void OnClick()
    {
        if (UIGameHUD.Initialized && UIGameHUD.Instance is { } hud && hud) hud.HideCurrent(true, null, true);
    }
}
