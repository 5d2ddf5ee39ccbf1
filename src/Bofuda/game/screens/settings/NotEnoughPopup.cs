using Corvane.Bofuda;
using Engine.UI;
using Zarq;

/// <summary>Tells the player they cannot afford something yet; its button closes it.</summary>
public sealed class NotEnoughPopup : Frame
{
    public Button? btnClose;

    protected override void OnEnable() => Tracking.LogUIFrame(nameof(ScreenName.Home), nameof(NotEnoughPopup));

    protected override void Start()
    {
        if (btnClose != null)
            btnClose.onClick.AddListener(() =>
            {
                if (UIGameHUD.Initialized && UIGameHUD.Instance is { } hud && hud) hud.HideCurrent(true, null, true);
            });
    }
}
