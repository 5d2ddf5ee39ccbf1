/*
 * Offers the next batch of Halloween levels, whose range comes from HalloweenBatch.Next. Claiming
 * owns the batch after an ad, queues it and reloads the scene to play it; closing skips the batch
 * and goes to the win screen. Both reset the progress and move the saved index on. The popup
 * ignores Hide until closeByButton is set, so that flag must come before any request to the stack.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda;

/// <summary>The Halloween claim popup: the next batch for one rewarded ad, or skip it.</summary>
public class ClaimLevelHalloweenPopup : Frame
{
    public Image[] icons = Array.Empty<Image>();
    public Button? btnClaim;
    public Button? btnClose;

    [NonSerialized] public bool closeByButton;
    [NonSerialized] public int nextIdx;
    /// <summary>
    /// Exclusive end of the batch, which starts at nextIdx.
    /// </summary>
    [NonSerialized] public int nextIdxMax;

    [NonSerialized] private bool _claimed;

    protected override void Start()
    {
        GameData? data = GameData.Instance;
        if (data == null || !data.CanUnlockAnyLevelHalloween)
        {
            CloseAtOnce();
            return;
        }
        if (btnClaim != null) btnClaim.onClick.AddListener(OnClaim);
        if (btnClose != null) btnClose.onClick.AddListener(OnClose);
        if (!HalloweenBatch.Next(out nextIdx, out nextIdxMax))
        {
            CloseAtOnce();
            return;
        }
        for (int i = 0; i < icons.Length; i++)
        {
            if (icons[i] == null) continue;
            // With ten levels and a batch starting at 9, only the first icon has a level; the
            // others are hidden, along with their holder two parents up if there is one.
            int idx = nextIdx + i;
            if (idx < nextIdxMax)
            {
                icons[i].sprite = CatalogueIcons.Halloween(idx);
                continue;
            }
            Transform? holder = icons[i].transform.parent?.parent;
            (holder ?? icons[i].transform).gameObject.SetActive(false);
        }
    }

    private void CloseAtOnce()
    {
        closeByButton = true;
        ScreenNavigator.HideCurrent(this, true, true);
    }

    /// <summary>
    /// Counts levels from 1 with both ends included: indices 3 to 5 (nextIdxMax 6) give
    /// "offer_popup_hlw_4_to_6".
    /// </summary>
    public string ClaimName => string.Format(CultureInfo.InvariantCulture, "offer_popup_hlw_{0}_to_{1}", nextIdx + 1, nextIdxMax);

    public void OnClaim()
    {
        if (_claimed) return;
        string name = ClaimName;
        Tracking.LogButtonClick(name, "win", true, false);
        GameCtrl? game = GameCtrl.Instance;
        if (game == null) return;
        game.OnTriggerRewardADS(name, () =>
        {
            // Stops a second reward, or a close before the reload, from moving the saved index on
            // twice.
            if (!this || _claimed) return;
            _claimed = true;
            UserData.RewardHalloweenProgress = 0f;
            string queue = HalloweenBatch.Own(nextIdx, nextIdxMax);
            HalloweenBatch.Arm(queue);
            // Moves by the whole amount even when the batch was cut short; an index past the
            // catalogue's end makes Next return false. LogOwned prints the moved index, so it
            // comes after.
            UserData.NextRewardHalloweenIdx += HalloweenBatch.Amount;
            HalloweenBatch.LogOwned(queue);
            HalloweenBatch.Reload();
        }, null);
    }

    public void OnClose()
    {
        if (_claimed) return;
        closeByButton = true;
        UserData.RewardHalloweenProgress = 0f;
        UserData.NextRewardHalloweenIdx += HalloweenBatch.Amount;
        ScreenNavigator.ShowWin(this);
        // Off the stack after an ignored back press, the popup closes itself.
        if (gameObject.activeSelf) Hide(true, null);
    }

    /// <summary>Only the popup's own buttons close it; other hide requests of the stack are ignored.</summary>
    public override void Hide(bool animate = true, Action? callback = null)
    {
        if (!closeByButton) return;
        base.Hide(animate, callback);
    }
}
