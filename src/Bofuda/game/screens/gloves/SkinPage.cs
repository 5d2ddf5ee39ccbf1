/*
 * Fills the glove shop by cloning a template cell for each catalogue glove, in catalogue order.
 * Each cell then handles its own buttons, while the page keeps the list so that its update methods
 * can set cells up again from the saved state.
 */
using Corvane.Bofuda;
using Engine;
using Engine.UI;
using Zarq;

/// <summary>The glove shop: one cell per catalogue glove, and a back button.</summary>
public class SkinPage : Frame
{
    public ItemCtrl? item;
    public Transform? contentParent;
    [NonSerialized] public List<ItemCtrl> listGloves = new();
    public Button? btnBack;

    protected override void OnEnable()
    {
        Tracking.LogScreen("Shop");
        Tracking.LogUIFrame("Shop", "SkinPage");
    }

    protected override void Start()
    {
        if (btnBack != null) btnBack.onClick.AddListener(OnClose);
        GloveInfo[] gloves = GameData.Instance?.GloveData?.GlovesData ?? Array.Empty<GloveInfo>();
        // Tested after the back button is wired, so the page can still be closed when no cells can
        // be built.
        if (item == null || contentParent == null) return;
        for (int i = 0; i < gloves.Length; i++)
        {
            ItemCtrl cell = Instantiate(item, contentParent);
            cell.gameObject.SetActive(true);
            cell.SetUpItem(gloves[i]);
            listGloves.Add(cell);
        }
    }

    public void OnClose()
    {
        // ShowSkinGloveScene listens for this event and turns its preview camera off.
        this.Dispatch(new GameEvents.OnShop(false));
        ScreenNavigator.HideCurrent(this, true, true);
    }

    public void UpdateAllGlove()
    {
        GloveInfo[] gloves = GameData.Instance?.GloveData?.GlovesData ?? Array.Empty<GloveInfo>();
        // Pairs cells and gloves by index, which holds because Start adds the cells in catalogue
        // order.
        for (int i = 0; i < listGloves.Count && i < gloves.Length; i++) listGloves[i].SetUpItem(gloves[i]);
    }

    public void UpdateGloveByID(string id)
    {
        GloveInfo? glove = GameData.Instance?.GloveData?.GetGlove(id);
        if (glove == null) return;
        for (int i = 0; i < listGloves.Count; i++)
            if (listGloves[i].ID == id) listGloves[i].SetUpItem(glove);
    }
}
