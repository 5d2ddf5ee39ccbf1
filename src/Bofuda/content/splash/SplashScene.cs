/*
 * Registers the splash scene and builds its objects when the registry calls Build. The canvas
 * holds a logo card run by SplashLogoLoading and a loading bar run by LoadingProgressBar, both of
 * which start hidden. A separate FirstLoading object receives the bar, both as its progress
 * display and in its list of objects to activate later. All references are assigned within Build,
 * so the components find each other without searching the scene.
 */
using System.Numerics;
using Engine;
using Engine.SceneManagement;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda.Content;

/// <summary>
/// The first scene of the build: the sky-blue splash with the game's logo, and the loading bar
/// with its caption that appears once the logo time is over.
/// </summary>
public static class SplashScene
{
    public const string SceneName = "Splash";

    private static readonly Color Sky = Palette.Hex(0x4FC3F7);
    private static readonly Color Ink = Palette.Hex(0x3E2723);

    /// <summary>
    /// Hands over the Build method without calling it, so no object exists until the scene is
    /// loaded. Register has to run before that load.
    /// </summary>
    public static void Register() => SceneRegistry.Register(SceneDefine.SplashScene, SceneName, Build);

    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Sky;

        var root = new GameObject("SplashCanvas") { layer = GameLayers.UI };
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        // Weighs width and height equally when scaling from 1080×1920, so neither a taller nor a
        // wider screen is fitted by one side alone.
        scaler.matchWidthOrHeight = 0.5f;

        // The logo: a white rounded card with the title on it.
        RectTransform logoRt = TransitionTemplate.UiRect("Logo", root.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 180f), new Vector2(720f, 300f));
        var logo = logoRt.gameObject.AddComponent<Image>();
        logo.sprite = ProceduralSprites.RoundedRect(40);
        logo.type = Image.Type.Sliced;
        logo.color = new Color(1f, 1f, 1f, 0.95f);
        RectTransform titleRt = TransitionTemplate.UiRect("Title", logoRt, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Text title = titleRt.gameObject.AddComponent<Text>();
        title.text = Application.productName.ToUpperInvariant();
        title.fontSize = 150;
        title.alignment = TextAnchor.MiddleCenter;
        title.color = Palette.Hex(0xE53935);
        title.raycastTarget = false;
        // Only the card is hidden. Its controller sits on the canvas object, which stays active,
        // so it can run and bring the card in.
        logoRt.gameObject.SetActive(false);
        SplashLogoLoading splash = root.AddComponent<SplashLogoLoading>();
        splash.logo = logo;
        splash.fadeOut = false; // the logo stays over the bar until the game scene comes in

        // The bar: background, fill, a round handle on the fill's edge, the caption above.
        RectTransform barRt = TransitionTemplate.UiRect("LoadingBar", root.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 320f), new Vector2(760f, 44f));
        var back = barRt.gameObject.AddComponent<Image>();
        // Radius 22 is half the bar's height of 44, which makes the ends fully round. The handle
        // does the same with 32 of 64 and becomes a circle.
        back.sprite = ProceduralSprites.RoundedRect(22);
        back.type = Image.Type.Sliced;
        back.color = new Color(0f, 0f, 0f, 0.25f);
        RectTransform fillRt = TransitionTemplate.UiRect("Fill", barRt, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var fill = fillRt.gameObject.AddComponent<Image>();
        fill.color = Palette.Hex(0xFFD54F);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        // Starts at x -380, half the bar's 760 width left of its centre, so the handle sits on the
        // left end to match a fill of 0. A new bar width needs a new offset here.
        RectTransform handleRt = TransitionTemplate.UiRect("Handle", barRt, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-380f, 0f), new Vector2(64f, 64f));
        var handle = handleRt.gameObject.AddComponent<Image>();
        handle.sprite = ProceduralSprites.RoundedRect(32);
        handle.color = Color.white;
        handle.raycastTarget = false;
        // With both anchors at the bar's top, UiRect puts the pivot on the caption's top edge, 70
        // above the bar. At 80 high, the caption reaches 10 below the bar's top.
        RectTransform textRt = TransitionTemplate.UiRect("Caption", barRt, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 70f), new Vector2(600f, 80f));
        Text caption = textRt.gameObject.AddComponent<Text>();
        caption.fontSize = 56;
        caption.alignment = TextAnchor.MiddleCenter;
        caption.color = Color.white;
        caption.raycastTarget = false;
        Outline outline = textRt.gameObject.AddComponent<Outline>();
        outline.effectColor = Ink;
        outline.effectDistance = new Vector2(6f, -6f);
        LoadingText loadingText = textRt.gameObject.AddComponent<LoadingText>();
        loadingText.text = caption;
        LoadingProgressBar bar = barRt.gameObject.AddComponent<LoadingProgressBar>();
        bar.progressFill = fill;
        bar.handlerIcon = handle;
        bar.loadingText = loadingText;
        // Switched off only after its components are wired. FirstLoading lives on its own active
        // object because nothing on the hidden bar could run to show it.
        barRt.gameObject.SetActive(false);

        var loaderGo = new GameObject(nameof(FirstLoading));
        FirstLoading loading = loaderGo.AddComponent<FirstLoading>();
        loading.loadingProgress = bar;
        loading.delayActiveObjects.Add(barRt.gameObject);
    }
}
