/*
 * Builds four overlays as resources, each on its own UiStyle.Root canvas with a fixed sorting
 * order. The notice is only a canvas and its component; the other builders make the graphics
 * first, then add the controlling component and hand it references to them. They switch off the
 * visible parts before returning but leave the root active, so the component stays live while
 * nothing shows.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda.Content;

/// <summary>
/// The framework's resource-backed overlays: the floating notice, the blocking loading mask and
/// the two tutorial managers. Each is a canvas of its own above the screens.
/// </summary>
public static class OverlayTemplates
{
    /// <summary>
    /// Higher orders draw on top: a notice covers the loading mask, which covers a tutorial.
    /// </summary>
    public const int TutorialOrder = 29000, LoadingOrder = 30500, NoticeOrder = 31000;

    [Resource("NoticeText/NoticeText")]
    public static GameObject Notice()
    {
        GameObject root = UiStyle.Root("NoticeText", NoticeOrder);
        root.AddComponent<NoticeText>();
        return root;
    }

    [Resource("LoadingMask/LoadingMask")]
    public static GameObject Loading()
    {
        GameObject root = UiStyle.Root("LoadingMask", LoadingOrder);
        Image dim = UiStyle.Fill("MainUI", root.transform, UiStyle.Dim);
        Image panel = UiStyle.Panel("Panel", dim.transform, Vector2.Zero, new Vector2(560f, 420f));
        Image track = UiStyle.Rounded("Track", panel.transform, new Vector2(0f, 50f), new Vector2(170f, 170f), UiStyle.Hex(0xE0E0E0), 85);
        // Rounded sets up a sliced rounded rectangle; the ring sprite replaces it, and Simple
        // draws the ring whole instead of in slices.
        track.sprite = ProceduralSprites.Ring(170, 22);
        track.type = Image.Type.Simple;
        // The spinner: a ring with a gap, turned every frame by the mask.
        Image spinner = UiStyle.Rounded("Icon", panel.transform, new Vector2(0f, 50f), new Vector2(170f, 170f), UiStyle.Secondary, 85);
        spinner.sprite = ProceduralSprites.Ring(170, 22);
        spinner.type = Image.Type.Filled;
        spinner.fillMethod = Image.FillMethod.Radial360;
        // 0.7 of the circle is 252 degrees, leaving a 108-degree gap that makes the turning
        // visible over the full track.
        spinner.fillAmount = 0.7f;
        Text content = UiStyle.Label("Content", panel.transform, string.Empty, UiStyle.SmallSize, UiStyle.TextOnWhite,
            new Vector2(0f, -120f), new Vector2(520f, 80f), outlined: false);

        LoadingMask mask = root.AddComponent<LoadingMask>();
        mask.mainUI = dim.gameObject;
        mask.loadingIcon = spinner.transform;
        mask.contentText = content;
        dim.gameObject.SetActive(false);
        return root;
    }

    [Resource("TutorialManager2D/TutorialManager2D")]
    public static GameObject Tutorial2D()
    {
        GameObject root = UiStyle.Root("TutorialManager2D", TutorialOrder);
        Image mask = UiStyle.Fill("MaskBg", root.transform, UiStyle.Dim);
        RectTransform arrow = UiStyle.Arrow("Arrow", root.transform);
        TutorialManager2D manager = root.AddComponent<TutorialManager2D>();
        manager.maskBg = mask;
        manager.arrowIcon = arrow;
        // The arrow is a sibling of the mask, not its child, so hiding the mask alone would leave
        // it on screen.
        mask.gameObject.SetActive(false);
        arrow.gameObject.SetActive(false);
        return root;
    }

    [Resource("TutorialManager3D/TutorialManager3D")]
    public static GameObject Tutorial3D()
    {
        GameObject root = UiStyle.Root("TutorialManager3D", TutorialOrder);
        MaskWithHole mask = UiStyle.Stretch("MaskBg", root.transform).gameObject.AddComponent<MaskWithHole>();
        mask.color = UiStyle.Dim;
        RectTransform hole = UiStyle.Rect("Unmask", mask.transform, Vector2.Zero, new Vector2(200f, 200f));
        Image holeHit = hole.gameObject.AddComponent<Image>();
        // Alpha 0 keeps the image invisible, yet it still gives the Button added below an area
        // that takes touches, without covering what shows through the hole.
        holeHit.color = new Color(1f, 1f, 1f, 0f);
        Button button = hole.gameObject.AddComponent<Button>();
        mask.hole = hole;
        RectTransform arrow = UiStyle.Arrow("Arrow", root.transform);
        TutorialManager3D manager = root.AddComponent<TutorialManager3D>();
        manager.maskBg = mask;
        manager.unmaskRect = hole;
        manager.unMaskButton = button;
        manager.arrowIcon = arrow;
        mask.gameObject.SetActive(false);
        arrow.gameObject.SetActive(false);
        return root;
    }
}
