/*
 * Fills the Halloween shop by cloning a template cell for each level card of the catalogue. Each
 * cell is given its card and its index, and the page keeps the cells in catalogue order. Without a
 * catalogue the page stays empty.
 */
using Engine;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda;

/// <summary>The Halloween shop: one cell per Halloween level, played when owned, unlocked by a rewarded ad.</summary>
public class HalloweenPage : Frame
{
    public const string HalloweenScreen = "HalloweenLevel";

    public ItemHalloweenCtrl? item;
    public Transform? contentParent;
    [NonSerialized] public List<ItemHalloweenCtrl> listLevelHalloween = new();
    public Button? btnBack;

    protected override void OnEnable()
    {
        Tracking.LogScreen(HalloweenScreen);
        Tracking.LogUIFrame(HalloweenScreen, "HalloweenPage");
    }

    protected override void Start()
    {
        if (btnBack != null) btnBack.onClick.AddListener(() => ScreenNavigator.HideCurrent(this, true, true));
        PropertiesLevel[] cards = GameData.Instance?.LevelHalloweenData?.GetAllPropertyLevel() ?? Array.Empty<PropertiesLevel>();
        // Comes after the back button's listener, so a page without a template or parent can still
        // be closed.
        if (item == null || contentParent == null) return;
        for (int i = 0; i < cards.Length; i++)
        {
            ItemHalloweenCtrl cell = Instantiate(item, contentParent);
            cell.gameObject.SetActive(true);
            // The position in the card array is passed along as the level's index.
            cell.SetUpItem(cards[i], i);
            listLevelHalloween.Add(cell);
        }
    }
}
