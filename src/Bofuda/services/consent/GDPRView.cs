/*
 * Assembles the consent popup's object tree in code and hands its buttons and popup to a GDPR
 * component, which does the asking, storing and scene change. The root stays inactive while the
 * tree and references are put together, and activating it last sets the component going. The
 * caller gets that component back and may pass an object for it to switch on before the next scene
 * loads.
 */
using System.Numerics;
using Corvane.Bofuda.Content;
using Engine;
using Engine.UI;

namespace Zarq;

/// <summary>
/// Builds the consent step for a splash scene, laid out for 1080×1920: a card asking whether ads
/// may use the device's data, "YES, OK" and "NO, THANKS". The step starts when it is built.
/// </summary>
public static class GDPRView
{
    public const int SortingOrder = 25000;

    public static GDPR Build(GameObject? nextPreload = null)
    {
        GameObject root = UiStyle.Root("GDPR", SortingOrder);
        root.SetActive(false); // the step wakes once its references are in place

        // Parent of both the dim and the card, because GDPR hides and scales only this one
        // transform.
        RectTransform popUp = UiStyle.Stretch("PopUp", root.transform);
        UiStyle.Fill("Dim", popUp, UiStyle.Dim);
        Image card = UiStyle.Panel("Card", popUp, new Vector2(0f, 20f), new Vector2(920f, 1100f));
        Image badge = UiStyle.Rounded("Badge", card.transform, new Vector2(0f, 400f), new Vector2(210f, 210f), UiStyle.Secondary, 64);
        badge.raycastTarget = false;
        UiStyle.DropShadow(badge);
        Image shackle = UiStyle.Rounded("Shackle", badge.transform, new Vector2(0f, 32f), new Vector2(100f, 100f), Color.white, 50);
        shackle.sprite = ProceduralSprites.Ring(100, 17);
        // Simple draws the ring sprite whole across the square instead of slicing it.
        shackle.type = Image.Type.Simple;
        shackle.raycastTarget = false;
        UiStyle.Rounded("Body", badge.transform, new Vector2(0f, -30f), new Vector2(126f, 90f), Color.white, 18).raycastTarget = false;

        UiStyle.Label("Title", card.transform, "Before you play", UiStyle.CaptionSize + 8, UiStyle.TextOnWhite, new Vector2(0f, 220f), new Vector2(860f, 100f), outlined: false);
        Text body = UiStyle.Label("Body", card.transform,
            Application.productName + " is free thanks to ads.\nMay we use data from this device\nto show ads that suit you?",
            UiStyle.SmallSize, UiStyle.Hex(0x607D8B), new Vector2(0f, 40f), new Vector2(840f, 240f), outlined: false);
        // Wrapping lets a long product name run onto another line within the 840 width.
        body.horizontalOverflow = HorizontalWrapMode.Wrap;

        Button yes = UiStyle.Button("BtnYes", card.transform, "YES, OK", UiStyle.Play, new Vector2(0f, -230f), new Vector2(680f, 170f));
        Button no = UiStyle.Button("BtnNo", card.transform, "NO, THANKS", UiStyle.Hex(0x90A4AE), new Vector2(0f, -420f), new Vector2(680f, 140f));

        GDPR gdpr = root.AddComponent<GDPR>();
        gdpr.btnY = yes;
        gdpr.btnN = no;
        gdpr.popUp = popUp;
        gdpr.nextPreload = nextPreload;
        // Must follow the assignments: GDPR's Awake hides popUp and, if that is null, moves on
        // without asking.
        root.SetActive(true);
        return gdpr;
    }
}
