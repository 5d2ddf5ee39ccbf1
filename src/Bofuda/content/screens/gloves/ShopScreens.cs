using Engine;
using Zarq;

namespace Corvane.Bofuda.Content;

/// <summary>
/// The glove and Halloween frames for the game's screen stack. The stack builds them under its
/// canvas (<see cref="Build"/>) and lists the returned frames with its own; the home screen then
/// opens the shop pages by screen name through <see cref="TemplateOf"/> or by type.
/// </summary>
public static class ShopScreens
{
    /// <summary>The page template shown under an analytics screen name: "Shop" and "HalloweenLevel".</summary>
    public static string? TemplateOf(string screenName) => screenName switch
    {
        nameof(ScreenName.Shop) => GloveScreenTemplates.SkinPagePath,
        HalloweenPage.HalloweenScreen => HalloweenScreenTemplates.PagePath,
        _ => null,
    };

    /// <summary>
    /// Builds the two shop pages and the two claim popups (inactive) under <paramref name="canvas"/>,
    /// and the glove preview stage as a scene object of its own shown by the glove shop.
    /// </summary>
    public static Frame[] Build(Transform canvas)
    {
        SkinPage skin = Add<SkinPage>(GloveScreenTemplates.SkinPagePath, canvas);
        HalloweenPage halloween = Add<HalloweenPage>(HalloweenScreenTemplates.PagePath, canvas);
        ClaimGlovePopup claimGlove = Add<ClaimGlovePopup>(GloveScreenTemplates.ClaimPopupPath, canvas);
        ClaimLevelHalloweenPopup claimHalloween = Add<ClaimLevelHalloweenPopup>(HalloweenScreenTemplates.ClaimPopupPath, canvas);
        GameObject stage = Object.Instantiate(Resources.Load<GameObject>(GloveScreenTemplates.StagePath)!);
        stage.name = "GloveStage";
        if (skin.GetComponent<GlovePreviewLink>() is { } link && stage.GetComponent<ShowSkinGloveScene>() is { } scene) link.Attach(scene);
        return new Frame[] { skin, halloween, claimGlove, claimHalloween };
    }

    /// <summary>A bar for the win screen: "Screens/Gloves/GloveProgress" or "Screens/Halloween/LevelHalloweenProgress".</summary>
    public static T AddBar<T>(string path, Transform parent) where T : Behaviour
    {
        GameObject go = Object.Instantiate(Resources.Load<GameObject>(path)!, parent, false);
        return go.GetComponent<T>()!;
    }

    private static T Add<T>(string path, Transform canvas) where T : Frame
    {
        GameObject go = Object.Instantiate(Resources.Load<GameObject>(path)!, canvas, false);
        go.SetActive(false);
        return go.GetComponent<T>()!;
    }
}
