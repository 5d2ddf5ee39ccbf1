/*
 * Builds the rating popup's object tree in code and hands RatePopup the pieces it works with: the
 * backdrop, the grey material, the star images and the rate and close buttons. Build adds the
 * card's parts one by one, and Face draws the smiley from discs and rounded shapes. No click
 * handler is attached here. The tree is returned with its backdrop switched off, so the card stays
 * hidden until mainPopup is activated.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kits.Store;

namespace Corvane.Bofuda.Content;

/// <summary>
/// The rating popup's template, laid out for 1080×1920: a dimmed backdrop, a white card under a
/// ribbon, a smiling face, five gold stars (grey until lit), the rate button and a close button
/// that appears a second after the popup.
/// </summary>
public static class RatePopupTemplate
{
    /// <summary>Above the game's screens, below the loading mask and the notice.</summary>
    public const int SortingOrder = 20000;

    /// <summary>
    /// The gap runs from centre to centre, leaving 168 - 150 = 18 between stars; the row spans 4 ×
    /// 168 + 150 = 822 of the card's 900.
    /// </summary>
    public const float StarSize = 150f, StarGap = 168f;

    [Resource("RatePopup/RatePopup")]
    public static GameObject Build()
    {
        GameObject root = UiStyle.Root("RatePopup", SortingOrder);
        RatePopup popup = root.AddComponent<RatePopup>();

        Image main = UiStyle.Fill("MainPopup", root.transform, UiStyle.Dim);
        popup.mainPopup = main.gameObject;
        Image card = UiStyle.Panel("Card", main.transform, new Vector2(0f, 30f), new Vector2(900f, 1060f));

        // Half the card's height of 1060 is 530, so the ribbon's centre sits on the card's top
        // edge.
        Image ribbon = UiStyle.Rounded("Header", card.transform, new Vector2(0f, 530f), new Vector2(680f, 150f), UiStyle.Rewarded, 60);
        ribbon.raycastTarget = false;
        UiStyle.DropShadow(ribbon);
        UiStyle.Label("Title", ribbon.transform, "RATE US!", UiStyle.CaptionSize + 8, Color.white, Vector2.Zero, new Vector2(660f, 130f));

        Face(card.transform, new Vector2(0f, 270f));
        UiStyle.Label("Question", card.transform, "Enjoying " + Application.productName + "?", UiStyle.CaptionSize, UiStyle.TextOnWhite,
            new Vector2(0f, 80f), new Vector2(860f, 90f), outlined: false);
        UiStyle.Label("Hint", card.transform, "Tap a star to rate us!", UiStyle.SmallSize, UiStyle.Hex(0x78909C),
            new Vector2(0f, 10f), new Vector2(860f, 60f), outlined: false);

        // One material is shared by the five stars, so changing it alters each star still using
        // it; a single star is lit by changing that image's material instead.
        var grey = new Material { name = "GrayScale", color = new Color(0.92f, 0.92f, 0.92f, 1f) };
        grey.SetFloat("_Grayscale", 1f);
        popup.grayScale = grey;
        // The sprite itself is gold; only the material makes it look grey.
        Sprite star = StarSprite.Get(160, UiStyle.Hex(0xFFCA28), UiStyle.Hex(0xFF8F00));
        for (int i = 0; i < 5; i++)
        {
            // Centres the row on the third star: i = 0 gives x = -336, i = 2 gives 0 and i = 4
            // gives 336.
            RectTransform slot = UiStyle.Rect("Star" + (i + 1), card.transform, new Vector2((i - 2) * StarGap, -130f), new Vector2(StarSize, StarSize));
            Image image = slot.gameObject.AddComponent<Image>();
            image.sprite = star;
            image.material = grey;
            slot.gameObject.AddComponent<Button>().targetGraphic = image;
            // Added from left to right, so list index i is star i + 1.
            popup.rateStars.Add(image);
        }

        popup.rateButton = UiStyle.Button("BtnRate", card.transform, "RATE", UiStyle.Play, new Vector2(0f, -340f), new Vector2(520f, 170f));
        UiStyle.Label("Thanks", card.transform, "Your stars help us make more levels.", UiStyle.SmallSize - 6, UiStyle.Hex(0x90A4AE),
            new Vector2(0f, -470f), new Vector2(860f, 50f), outlined: false);
        popup.closeButton = UiStyle.Button("BtnClose", card.transform, "X", UiStyle.Close, new Vector2(400f, 480f), new Vector2(120f, 120f));
        // Only the backdrop and its children go inactive; the root, which carries RatePopup, is
        // left as it is.
        main.gameObject.SetActive(false);
        return root;
    }

    /// <summary>A round yellow face with eyes and a wide open smile.</summary>
    private static void Face(Transform card, Vector2 at)
    {
        Image face = UiStyle.Rounded("Face", card, at, new Vector2(250f, 250f), UiStyle.Hex(0xFFD54F), 125);
        face.sprite = ProceduralSprites.Circle(250);
        face.type = Image.Type.Simple;
        face.raycastTarget = false;
        Color ink = UiStyle.Hex(0x5D4037);
        // The step of 2 skips 0, so the body runs for -1 and 1 and mirrors each eye and cheek.
        for (int side = -1; side <= 1; side += 2)
        {
            Image eye = UiStyle.Rounded("Eye", face.transform, new Vector2(side * 52f, 40f), new Vector2(36f, 50f), ink, 18);
            eye.raycastTarget = false;
            Image cheek = UiStyle.Rounded("Cheek", face.transform, new Vector2(side * 82f, -6f), new Vector2(42f, 26f), UiStyle.Hex(0xFF8A65, 0.75f), 13);
            cheek.raycastTarget = false;
        }
        // The lower half of a disc: an open, laughing mouth.
        Image mouth = UiStyle.Rounded("Mouth", face.transform, new Vector2(0f, -20f), new Vector2(120f, 120f), ink, 60);
        mouth.sprite = ProceduralSprites.Circle(120);
        mouth.type = Image.Type.Filled;
        mouth.fillMethod = Image.FillMethod.Vertical;
        mouth.fillOrigin = 0;
        mouth.fillAmount = 0.5f;
        mouth.raycastTarget = false;
        // Spans y -75 to -49, inside the visible half of the mouth, which runs from -80 to -20.
        Image tongue = UiStyle.Rounded("Tongue", face.transform, new Vector2(0f, -62f), new Vector2(60f, 26f), UiStyle.Hex(0xEF5350), 13);
        tongue.raycastTarget = false;
    }
}
