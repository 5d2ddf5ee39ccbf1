/*
 * Builds the glove shop's object trees in code, with a Resource path on each builder that stands
 * for a whole screen or stage. SkinPage and Stage belong together: the stage's camera draws into a
 * texture, and GlovePreviewLink.Attach puts that texture into the page's preview image. Cell makes
 * the one shop cell the page uses as its pattern, and PlayMark decorates the rewarded buttons. The
 * page and the popup are returned inactive; the stage and the progress bar are returned active,
 * with the stage's camera switched off.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda.Content;

/// <summary>
/// The glove screens, drawn for 1080×1920: the shop page (preview stage on top, a grid of glove
/// cells below), the claim popup, and the glove bar the win screen places.
/// </summary>
public static class GloveScreenTemplates
{
    /// <summary>
    /// These paths are constants because attribute arguments must be. GameScreens also uses
    /// ProgressPath to place the bar on the win screen.
    /// </summary>
    public const string SkinPagePath = "Screens/Gloves/SkinPage";
    public const string ClaimPopupPath = "Screens/Gloves/ClaimGlovePopup";
    public const string ProgressPath = "Screens/Gloves/GloveProgress";
    public const string StagePath = "Screens/Gloves/GloveStage";
    /// <summary>
    /// Side of the square preview texture in pixels, a little more than the 470 units at which the
    /// page shows it.
    /// </summary>
    public const int PreviewSize = 512;

    /// <summary>Where the preview stage stands: far below the level, out of every game camera's reach.</summary>
    public static readonly Vector3 StagePosition = new(0f, -500f, 0f);

    [Resource(SkinPagePath)]
    public static GameObject SkinPage()
    {
        // There is no parent yet, so the tree stands alone until whoever loads it places it.
        GameObject root = UiStyle.Stretch("SkinPage", null!).gameObject;
        RectTransform main = ShopLook.Page(root, ScreenTexts.GloveShopTitle, UiStyle.Hex(0x29B6F6), UiStyle.Hex(0x0277BD));
        Button back = ShopLook.Back(main);

        // The stage's camera clears to the panel's white, so the turning glove stands on the panel itself.
        Image stage = UiStyle.Panel("PreviewPanel", main, new Vector2(0f, 465f), new Vector2(900f, 490f));
        RawImage preview = UiStyle.Rect("Preview", stage.transform, Vector2.Zero, new Vector2(470f, 470f)).gameObject.AddComponent<RawImage>();
        preview.raycastTarget = false;

        // Three rows of three, all above the banner's strip.
        Image list = UiStyle.Panel("ListPanel", main, new Vector2(0f, -335f), new Vector2(1000f, 1010f));
        // Three cells with the grid's spacing of 24 take 3 × 290 + 2 × 24 = 918 of the 940 width
        // and 3 × 310 + 48 = 978 of the 980 height, so a larger cell or a fourth row would not
        // fit.
        RectTransform content = ShopLook.Grid(list.transform, Vector2.Zero, new Vector2(940f, 980f), new Vector2(290f, 310f), 3);

        // One cell is built as a pattern and kept inactive, so it does not show up as an item
        // itself. SkinPage gets it together with the grid that holds the cells.
        ItemCtrl item = Cell(content);
        item.gameObject.SetActive(false);

        SkinPage page = root.AddComponent<SkinPage>();
        page.item = item;
        page.contentParent = content;
        page.btnBack = back;
        // OutBack runs slightly past its end value before settling, which gives the page a small
        // bounce.
        page.showType = Engine.Tweening.Easing.OutBack;
        root.AddComponent<GlovePreviewLink>().preview = preview;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The size matches the cell size given to the grid in SkinPage; change both together, because
    /// the grid sets the size of its children while the parts inside keep their fixed offsets.
    /// </summary>
    private static ItemCtrl Cell(Transform parent)
    {
        RectTransform cell = UiStyle.Rect("Item", parent, Vector2.Zero, new Vector2(290f, 310f));
        Image bg = cell.gameObject.AddComponent<Image>();
        bg.type = Image.Type.Sliced;
        // Baked once and used twice, as the first background and as defaultBG. The state colours
        // are separate sprites because ItemCtrl swaps sprites, not tints.
        Sprite normal = ShopLook.CellSprite(ShopLook.CellDefault);
        bg.sprite = normal;
        UiStyle.DropShadow(bg);
        Image icon = ShopLook.Icon("Icon", cell, new Vector2(0f, 40f), 200f);
        Button equip = UiStyle.Button("BtnEquip", cell, ScreenTexts.Equip, UiStyle.Play, new Vector2(0f, -100f), new Vector2(250f, 90f));
        ShopLook.Caption(equip).fontSize = UiStyle.SmallSize;
        // Lies exactly over the equip button, so a cell can use one of the two at a time; ItemCtrl
        // holds both.
        Button ads = UiStyle.Button("BtnAds", cell, "0/0", UiStyle.Rewarded, new Vector2(0f, -100f), new Vector2(250f, 90f));
        Text count = ShopLook.Caption(ads);
        count.fontSize = UiStyle.SmallSize;
        PlayMark(ads.transform, new Vector2(-80f, 5f));
        // Moves the count right to make room for the play mark, which covers x = -107 to -53.
        count.rectTransform.anchoredPosition = new Vector2(24f, 0f);

        ItemCtrl item = cell.gameObject.AddComponent<ItemCtrl>();
        item.icon2D = icon;
        item.btnEquip = equip;
        item.btnAds = ads;
        item.textCountADS = count;
        item.Bg = bg;
        item.defaultBG = normal;
        item.equippedBG = ShopLook.CellSprite(ShopLook.CellEquipped);
        item.lockBG = ShopLook.CellSprite(ShopLook.CellLocked);
        // EquipCaption ignores updates while either reference is null, so it may be added before
        // the two links are set.
        EquipCaption caption = cell.gameObject.AddComponent<EquipCaption>();
        caption.item = item;
        caption.caption = ShopLook.Caption(equip);
        return item;
    }

    /// <summary>The rewarded buttons' play-video mark: a white disc with a triangle cut in.</summary>
    public static void PlayMark(Transform parent, Vector2 position)
    {
        Image disc = UiStyle.Rounded("PlayMark", parent, position, new Vector2(54f, 54f), Color.white, 27);
        disc.raycastTarget = false;
        // The triangle's centre of mass lies left of its sprite's middle: (24 - 18.67) × 28 / 48 ≈
        // 3.1 units. Shifting it 3 to the right balances it on the disc. Its colour matches a
        // Rewarded button, which makes it look cut out; on another button colour it would not.
        Image tri = UiStyle.Rect("Triangle", disc.transform, new Vector2(3f, 0f), new Vector2(28f, 28f)).gameObject.AddComponent<Image>();
        tri.sprite = ShopLook.PlayTriangle();
        tri.color = UiStyle.Rewarded;
        tri.raycastTarget = false;
    }

    /// <summary>The preview stage: a turning glove under a soft light, seen by a camera that draws into a texture.</summary>
    [Resource(StagePath)]
    public static GameObject Stage()
    {
        var root = new GameObject("GloveStage");
        root.transform.position = StagePosition;
        var turn = new GameObject("HandParent");
        // With false the child keeps its local position, so it lands on the stage; otherwise it
        // would stay at the world origin.
        turn.transform.SetParent(root.transform, false);
        // Turns this empty node, not the camera. No glove is made here; ShowSkinGloveScene gets
        // the node as handParent.
        turn.AddComponent<Rotator>().speed = new Vector3(0f, 1.2f, 0f);
        var camGo = new GameObject("CameraShow");
        camGo.transform.SetParent(root.transform, false);
        // From 1.5 away, the 8° tilt lowers the view by about 0.21, which nearly cancels the
        // height of 0.25 and aims close to the node's centre. At 30° the picture covers about 0.8
        // units there.
        camGo.transform.localPosition = new Vector3(0f, 0.25f, -1.5f);
        camGo.transform.localRotation = Mathx.Euler(8f, 0f, 0f);
        Camera cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = UiStyle.PanelWhite;
        cam.fieldOfView = 30f;
        cam.nearClipPlane = 0.1f;
        // Ends the view 10 units out, so the level 500 units above cannot appear in the preview.
        cam.farClipPlane = 10f;
        // Each stage has its own texture, so the page has to be attached to the stage that is in
        // use.
        cam.targetTexture = new RenderTexture(PreviewSize, PreviewSize);
        // Nothing is drawn into the texture until the camera object is switched on.
        camGo.SetActive(false);
        ShowSkinGloveScene scene = root.AddComponent<ShowSkinGloveScene>();
        scene.handParent = turn.transform;
        scene.cameraShow = cam;
        return root;
    }

    [Resource(ClaimPopupPath)]
    public static GameObject ClaimPopup()
    {
        GameObject root = UiStyle.Stretch("ClaimGlovePopup", null!).gameObject;
        Image panel = ShopLook.Popup(root, new Vector2(880f, 1100f), out Image dim);
        UiStyle.Label("Title", panel.transform, ScreenTexts.NewGlove, UiStyle.TitleSize, UiStyle.Rewarded, new Vector2(0f, 440f), new Vector2(820f, 140f));
        // A corner radius of 250 on a 500 square gives a full circle behind the icon.
        Image glow = UiStyle.Rounded("Glow", panel.transform, new Vector2(0f, 90f), new Vector2(500f, 500f), UiStyle.Hex(0xFFF59D), 250);
        glow.raycastTarget = false;
        Image icon = ShopLook.Icon("Icon", panel.transform, new Vector2(0f, 90f), 440f);
        Button claim = UiStyle.Button("BtnClaim", panel.transform, ScreenTexts.Claim, UiStyle.Rewarded, new Vector2(0f, -300f), new Vector2(560f, 150f));
        PlayMark(claim.transform, new Vector2(-200f, 5f));
        Button close = UiStyle.Button("BtnClose", panel.transform, ScreenTexts.NoThanks, UiStyle.Hex(0x90A4AE), new Vector2(0f, -460f), new Vector2(440f, 110f));
        ShopLook.Caption(close).fontSize = UiStyle.SmallSize;

        // Two children (dim and panel): the frame scales the panel it is told about.
        ClaimGlovePopup popup = root.AddComponent<ClaimGlovePopup>();
        popup.bg = dim;
        popup.mainFrame = panel.transform;
        popup.icon = icon;
        popup.btnClaim = claim;
        popup.btnClose = close;
        root.SetActive(false);
        return root;
    }

    /// <summary>The glove bar for the win screen: the offered glove revealed from grey as the bar fills.</summary>
    [Resource(ProgressPath)]
    public static GameObject Progress()
    {
        // GameScreens.BarScale is worked out from this width of 900; change them together.
        Image panel = UiStyle.Panel("GloveProgress", null!, Vector2.Zero, new Vector2(900f, 300f));
        GameObject root = panel.gameObject;
        Image iconGlove = ShopLook.Icon("IconGlove", panel.transform, new Vector2(-310f, 0f), 230f);
        Image iconGrey = ShopLook.Icon("IconGrey", panel.transform, new Vector2(-310f, 0f), 230f);
        // The grey copy lies exactly over the coloured icon and starts at full cover. Lowering
        // fillAmount to 0.25 leaves grey on the top quarter and shows the colour below it.
        iconGrey.color = UiStyle.Hex(0x546E7A, 0.95f);
        iconGrey.type = Image.Type.Filled;
        iconGrey.fillMethod = Image.FillMethod.Vertical;
        iconGrey.fillOrigin = 1; // from the top: the colour rises from the bottom
        iconGrey.fillAmount = 1f;

        RectTransform progress = UiStyle.Rect("ProgressGroup", panel.transform, new Vector2(110f, 55f), new Vector2(560f, 80f));
        Image fill = ShopLook.Bar("Track", progress, Vector2.Zero, new Vector2(540f, 64f), ShopLook.BarFill);
        // A child of the panel, not of the progress group, so hiding that group does not hide the
        // percentage; it has to be switched through textProgress.
        Text percent = UiStyle.Label("TextProgress", panel.transform, "0%", UiStyle.SmallSize, Color.white, new Vector2(110f, 55f), new Vector2(540f, 64f));

        RectTransform adCount = UiStyle.Rect("AdCountGroup", panel.transform, new Vector2(110f, -65f), new Vector2(560f, 100f));
        Text ads = UiStyle.Label("TextAdCount", adCount, "0/0", UiStyle.SmallSize, UiStyle.TextOnWhite, new Vector2(-200f, 0f), new Vector2(140f, 80f), outlined: false);

        // Takes the same place as the progress group and starts hidden, so the two are
        // alternatives: show one and hide the other.
        RectTransform full = UiStyle.Rect("FullGroup", panel.transform, new Vector2(110f, 55f), new Vector2(560f, 80f));
        UiStyle.Label("TextFull", full, ScreenTexts.UnlockNow, UiStyle.CaptionSize, UiStyle.Rewarded, Vector2.Zero, new Vector2(560f, 80f));
        full.gameObject.SetActive(false);

        // Stands outside adCountGroup, so it stays when the count is hidden. It starts at x = 0,
        // 20 to the right of the count's edge.
        Button watch = UiStyle.Button("BtnWatchAds", panel.transform, ScreenTexts.Get, UiStyle.Rewarded, new Vector2(180f, -65f), new Vector2(360f, 100f));
        ShopLook.Caption(watch).rectTransform.anchoredPosition = new Vector2(24f, 0f);
        PlayMark(watch.transform, new Vector2(-110f, 5f));

        GloveProgress bar = root.AddComponent<GloveProgress>();
        bar.iconGlove = iconGlove;
        bar.iconGrey = iconGrey;
        bar.fillBG = fill;
        bar.textProgress = percent;
        bar.textAdCount = ads;
        bar.btnWatchAds = watch;
        bar.fullGroup = full.gameObject;
        bar.adCountGroup = adCount.gameObject;
        bar.progressGroup = progress.gameObject;
        return root;
    }
}
