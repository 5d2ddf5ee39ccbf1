using Corvane.Bofuda.Level;
using Engine;

namespace Corvane.Bofuda;

/// <summary>
/// The screens' icons of catalogue entries: a glove's sprite (else the icon rendered from its
/// model, "Gloves/Icons/glove_i") and a Halloween level's card sprite (else the icon of its
/// template, "Icons/Halloween/hlw_NN"). Rendered icons are built the first time a screen shows
/// them: naming them in the catalogue would render every icon whenever the catalogue is read.
/// </summary>
public static class CatalogueIcons
{
    public const string HalloweenFolder = "Icons/Halloween";

    public static Sprite? Glove(GloveInfo? glove)
    {
        if (glove == null) return null;
        if (glove.properties.avtar2D != null) return glove.properties.avtar2D;
        if (string.IsNullOrEmpty(glove.id)) return null;
        Sprite? icon = Resources.Load<Sprite>("Gloves/Icons/" + glove.id);
        glove.properties.avtar2D = icon;
        return icon;
    }

    public static Sprite? Halloween(int idx)
    {
        LevelData? catalogue = GameData.Instance?.LevelHalloweenData;
        if (catalogue == null) return null;
        PropertiesLevel card = catalogue.GetPropertyLevel(idx);
        if (card.icon2D != null) return card.icon2D;
        LevelCtrl? template = catalogue.GetLevel(idx);
        return template == null ? null : Resources.Load<Sprite>(HalloweenFolder + "/" + template.gameObject.name);
    }
}
