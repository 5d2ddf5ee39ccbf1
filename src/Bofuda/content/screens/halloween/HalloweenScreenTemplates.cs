/*
 * Builds the Halloween object trees in code, so that loading one of the resource paths yields a
 * template for callers to instantiate. Page and ClaimPopup return switched off, while Progress
 * returns a bar that is left on. Cell makes the page's single pattern item, and Slots makes the
 * icon row shared by the popup and the bar. Each builder creates its objects first and then
 * assigns them to the controller component on the root.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Corvane.Bofuda.Content;

/// <summary>
/// The Halloween screens, drawn for 1080×1920 in the night palette: the shop page (a grid of
/// level cells), the claim popup (the batch's three levels), and the bar the win screen places.
/// </summary>
public static class HalloweenScreenTemplates
{
    /// <summary>
    /// Registers Page through its Resource attribute and is also the path ShopScreens loads, so
    /// both follow one value. An attribute argument has to remain a compile-time constant.
    /// </summary>
    public const string PagePath = "Screens/Halloween/HalloweenPage";
    public const string ClaimPopupPath = "Screens/Halloween/ClaimLevelHalloweenPopup";
    public const string ProgressPath = "Screens/Halloween/LevelHalloweenProgress";
    /// <summary>
    /// Length of the icon array given to the popup and the bar. The offsets in Slots centre a row
    /// of three, so another count needs new offsets too.
    /// </summary>
    public const int BatchSlots = 3;

    public static readonly Color Night = UiStyle.Hex(0x4A148C);
    public static readonly Color Dusk = UiStyle.Hex(0xFF8F00);
    public static readonly Color SlotColor = UiStyle.Hex(0x311B92);

    [Resource(PagePath)]
    public static GameObject Page()
    {
        GameObject root = UiStyle.Stretch("HalloweenPage", null!).gameObject;
        root.AddComponent<HalloweenUICtrl>();
        RectTransform main = ShopLook.Page(root, ScreenTexts.HalloweenTitle, Night, Dusk);
        Button back = ShopLook.Back(main);
        // Nine levels in three rows, the panel fitted to them.
        Image list = UiStyle.Panel("ListPanel", main, new Vector2(0f, 80f), new Vector2(1000f, 1300f));
        // Three 290-wide cells take 870 of the 940 width and three 400-high rows take 1200 of the
        // 1250 height, leaving 70 and 50 for gaps. The cell size repeats the one in Cell, so
        // change both together.
        RectTransform content = ShopLook.Grid(list.transform, Vector2.Zero, new Vector2(940f, 1250f), new Vector2(290f, 400f), 3);
        ItemHalloweenCtrl item = Cell(content);
        item.gameObject.SetActive(false);

        HalloweenPage page = root.AddComponent<HalloweenPage>();
        page.item = item;
        page.contentParent = content;
        page.btnBack = back;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Lays the cell out around its centre: the icon frame spans y -65 to 185 and the buttons y
    /// -185 to -95, so they do not meet. The number is created after the frame because it draws
    /// over the frame's top left corner.
    /// </summary>
    private static ItemHalloweenCtrl Cell(Transform parent)
    {
        RectTransform cell = UiStyle.Rect("Item", parent, Vector2.Zero, new Vector2(290f, 400f));
        Image bg = cell.gameObject.AddComponent<Image>();
        bg.type = Image.Type.Sliced;
        Sprite normal = ShopLook.CellSprite(ShopLook.CellDefault);
        bg.sprite = normal;
        UiStyle.DropShadow(bg);
        Image frame = UiStyle.Rounded("IconFrame", cell, new Vector2(0f, 60f), new Vector2(250f, 250f), SlotColor, 28);
        frame.raycastTarget = false;
        Image icon = ShopLook.Icon("Icon", frame.transform, Vector2.Zero, 240f);
        Text number = UiStyle.Label("TextLevel", cell, "", UiStyle.SmallSize, Color.white, new Vector2(-95f, 155f), new Vector2(90f, 60f));
        Button play = UiStyle.Button("BtnEquip", cell, ScreenTexts.PlayLevel, UiStyle.Play, new Vector2(0f, -140f), new Vector2(250f, 90f));
        ShopLook.Caption(play).fontSize = UiStyle.SmallSize;
        // Takes exactly the same rectangle as BtnEquip, so only one of the two can be usable at a
        // time.
        Button ads = UiStyle.Button("BtnAds", cell, ScreenTexts.Unlock, UiStyle.Rewarded, new Vector2(0f, -140f), new Vector2(250f, 90f));
        Text adsCaption = ShopLook.Caption(ads);
        adsCaption.fontSize = 34;
        adsCaption.rectTransform.anchoredPosition = new Vector2(30f, 0f);
        GloveScreenTemplates.PlayMark(ads.transform, new Vector2(-88f, 5f));

        ItemHalloweenCtrl item = cell.gameObject.AddComponent<ItemHalloweenCtrl>();
        item.icon2D = icon;
        item.btnEquip = play;
        item.btnAds = ads;
        // The same Text also goes to HalloweenCellNumber, which writes idx + 1 into it in Start:
        // index 0 shows as 1. The index has to be set before Start runs.
        item.textCountADS = number;
        item.Bg = bg;
        item.defaultBG = normal;
        item.equippedBG = ShopLook.CellSprite(UiStyle.Hex(0xFFE0B2));
        item.lockBG = ShopLook.CellSprite(ShopLook.CellLocked);
        cell.gameObject.AddComponent<HalloweenCellNumber>().label = number;
        return item;
    }

    [Resource(ClaimPopupPath)]
    public static GameObject ClaimPopup()
    {
        GameObject root = UiStyle.Stretch("ClaimLevelHalloweenPopup", null!).gameObject;
        Image panel = ShopLook.Popup(root, new Vector2(940f, 1000f), out Image dim);
        // Night's colour value at 97% opacity, written as its own literal, so a change to Night
        // does not reach this panel or the progress bar's.
        panel.color = UiStyle.Hex(0x4A148C, 0.97f);
        UiStyle.Label("Title", panel.transform, ScreenTexts.HalloweenTitle, UiStyle.TitleSize, Dusk, new Vector2(0f, 380f), new Vector2(880f, 140f));
        UiStyle.Label("Subtitle", panel.transform, ScreenTexts.NewLevels, UiStyle.CaptionSize, Color.white, new Vector2(0f, 270f), new Vector2(880f, 90f));
        Image[] icons = Slots(panel.transform, new Vector2(0f, 40f), 260f);
        Button claim = UiStyle.Button("BtnClaim", panel.transform, ScreenTexts.PlayNow, UiStyle.Rewarded, new Vector2(0f, -230f), new Vector2(600f, 150f));
        ShopLook.Caption(claim).rectTransform.anchoredPosition = new Vector2(30f, 0f);
        GloveScreenTemplates.PlayMark(claim.transform, new Vector2(-210f, 5f));
        Button close = UiStyle.Button("BtnClose", panel.transform, ScreenTexts.NoThanks, UiStyle.Hex(0x7E57C2), new Vector2(0f, -390f), new Vector2(440f, 110f));
        ShopLook.Caption(close).fontSize = UiStyle.SmallSize;

        ClaimLevelHalloweenPopup popup = root.AddComponent<ClaimLevelHalloweenPopup>();
        popup.bg = dim;
        popup.mainFrame = panel.transform;
        popup.icons = icons;
        popup.btnClaim = claim;
        popup.btnClose = close;
        root.SetActive(false);
        return root;
    }

    /// <summary>Three level slots in a row: slot → frame → icon, so hiding an icon's grandparent hides its slot.</summary>
    private static Image[] Slots(Transform parent, Vector2 center, float size)
    {
        var icons = new Image[BatchSlots];
        float gap = size + 30f;
        for (int i = 0; i < BatchSlots; i++)
        {
            // The factor i - 1 runs -1, 0, 1, which centres three slots. Size 260 gives a gap of
            // 290 and offsets -290, 0 and 290; size 150 gives a gap of 180.
            RectTransform slot = UiStyle.Rect("Slot" + i.ToString(CultureInfo.InvariantCulture), parent, center + new Vector2((i - 1) * gap, 0f), new Vector2(size, size));
            Image frame = UiStyle.Rounded("Frame", slot, Vector2.Zero, new Vector2(size, size), SlotColor, 32);
            frame.raycastTarget = false;
            UiStyle.DropShadow(frame);
            icons[i] = ShopLook.Icon("Icon", frame.transform, Vector2.Zero, size - 16f);
        }
        return icons;
    }

    /// <summary>The Halloween bar for the win screen: the batch's levels, a stepped bar and the ad bonus button.</summary>
    [Resource(ProgressPath)]
    public static GameObject Progress()
    {
        Image panel = UiStyle.Panel("LevelHalloweenProgress", null!, Vector2.Zero, new Vector2(900f, 380f));
        panel.color = UiStyle.Hex(0x4A148C, 0.95f);
        GameObject root = panel.gameObject;
        // The left column is centred on x -180: the slots end at x 75, and the watch button starts
        // at 290 - 125 = 165, which leaves 90 between them.
        Image[] icons = Slots(panel.transform, new Vector2(-180f, 70f), 150f);

        RectTransform progress = UiStyle.Rect("ProgressGroup", panel.transform, new Vector2(-180f, -100f), new Vector2(480f, 70f));
        Image fill = ShopLook.Bar("Track", progress, Vector2.Zero, new Vector2(460f, 60f), ShopLook.HalloweenFill);
        // A child of the panel and not of ProgressGroup, so switching that group on or off leaves
        // this label as it is.
        Text steps = UiStyle.Label("TextProgress", panel.transform, "0/8", UiStyle.SmallSize, Color.white, new Vector2(-180f, -100f), new Vector2(460f, 60f));

        // Lies on the same rectangle as ProgressGroup and starts hidden, so the two can be swapped
        // in place when the batch is complete.
        RectTransform full = UiStyle.Rect("FullGroup", panel.transform, new Vector2(-180f, -100f), new Vector2(480f, 70f));
        UiStyle.Label("TextFull", full, ScreenTexts.Unlocked, UiStyle.CaptionSize, Dusk, Vector2.Zero, new Vector2(480f, 70f));
        full.gameObject.SetActive(false);

        Button watch = UiStyle.Button("BtnWatchAds", panel.transform, "+4", UiStyle.Rewarded, new Vector2(290f, -10f), new Vector2(250f, 200f));
        Text bonus = ShopLook.Caption(watch);
        bonus.rectTransform.anchoredPosition = new Vector2(0f, -40f);
        GloveScreenTemplates.PlayMark(watch.transform, new Vector2(0f, 45f));

        LevelHalloweenProgress bar = root.AddComponent<LevelHalloweenProgress>();
        bar.icons = icons;
        bar.fillBG = fill;
        bar.textProgress = steps;
        bar.textAdBonus = bonus;
        bar.btnWatchAds = watch;
        bar.fullGroup = full.gameObject;
        bar.progressGroup = progress.gameObject;
        // The root stays active, and ShopScreens.AddBar does not switch it off either, so a bar is
        // visible as soon as it is added to an active parent.
        return root;
    }
}
