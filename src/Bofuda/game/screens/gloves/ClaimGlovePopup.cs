using Engine;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda;

/// <summary>The glove claim popup: the full bar's glove for one rewarded ad, or close and move on.</summary>
public class ClaimGlovePopup : Frame
{
    public Image? icon;
    public Button? btnClaim;
    public Button? btnClose;

    [NonSerialized] public string? idGlove;
    [NonSerialized] public bool closeByButton;

    protected override void Start()
    {
        idGlove = UserData.OrderGloveRewardFullProgress;
        if (string.IsNullOrEmpty(idGlove))
        {
            closeByButton = true;
            ScreenNavigator.HideCurrent(this, true, true);
            return;
        }
        if (btnClaim != null) btnClaim.onClick.AddListener(OnClaim);
        if (btnClose != null) btnClose.onClick.AddListener(OnClose);
        if (icon != null) icon.sprite = CatalogueIcons.Glove(GameData.Instance?.GloveData?.GetGlove(idGlove));
    }

    public void OnClaim()
    {
        string id = idGlove ?? "";
        string placement = "offer_popup_glove_" + id;
        Tracking.LogButtonClick(placement, "win", true, false);
        GameCtrl? game = GameCtrl.Instance;
        if (game == null) return;
        game.OnTriggerRewardADS(placement, () =>
        {
            if (!this) return;
            if (btnClaim != null) btnClaim.interactable = false;
            if (btnClose != null) btnClose.interactable = false;
            closeByButton = true;
            UserData.SetEquipGlove(id);
            this.Dispatch(new GameEvents.OnEquipGlove(id));
            UserData.SetOwnedGlove(id, true);
            UserData.OrderGloveRewardFullProgress = null;
            UserData.RewardGloveProgress = 0f;
            ScreenNavigator.ShowWin(this);
            CloseSelf();
        }, null);
    }

    public void OnClose()
    {
        closeByButton = true;
        UserData.OrderGloveRewardFullProgress = null;
        UserData.RewardGloveProgress = 0f;
        if (UserData.CanOfferHalloweenPopup) ScreenNavigator.Show<ClaimLevelHalloweenPopup>(this);
        else ScreenNavigator.ShowWin(this);
        CloseSelf();
    }

    /// <summary>
    /// The stack hides the popup when it shows the next screen, unless a back press already took
    /// the popup off the stack (the popup ignored that hide); then it closes itself.
    /// </summary>
    private void CloseSelf()
    {
        if (gameObject.activeSelf) Hide(true, null);
    }

    /// <summary>Only the popup's own buttons close it; other hide requests of the stack are ignored.</summary>
    public override void Hide(bool animate = true, Action? callback = null)
    {
        if (!closeByButton) return;
        base.Hide(animate, callback);
    }
}
