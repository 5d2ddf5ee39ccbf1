using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>
/// The colours of one look of the props: the bright day look of the normal levels, or the
/// graveyard look of the Halloween levels (darker wood, stone, bone-white porcelain, lanterns).
/// </summary>
public sealed class PropLook
{
    public bool halloween;
    public Color wood, woodDark, metal, metalDark, porcelain, porcelainShade;
    public Color bomb, spark, accent, accentDark, rope, cheese, cheeseHole;
    public Color water, waterLight, fish, balloon, glass, tire, wall, stone, moss, glow, item;

    public static Color Hex(string html) => Color.TryParseHtml(html, out Color c) ? c : Color.magenta;

    /// <summary>Day: wood #A1887F, metal #B0BEC5, porcelain #FAFAFA, bomb #263238 with a #FFCA28 spark.</summary>
    public static readonly PropLook Day = new()
    {
        wood = Hex("#A1887F"), woodDark = Hex("#6D4C41"),
        metal = Hex("#B0BEC5"), metalDark = Hex("#546E7A"),
        porcelain = Hex("#FAFAFA"), porcelainShade = Hex("#CFD8DC"),
        bomb = Hex("#263238"), spark = Hex("#FFCA28"),
        accent = Hex("#E53935"), accentDark = Hex("#B71C1C"),
        rope = Hex("#D7B98E"), cheese = Hex("#FFD54F"), cheeseHole = Hex("#F9A825"),
        water = Hex("#29B6F6"), waterLight = Hex("#B3E5FC"), fish = Hex("#FF7043"),
        balloon = Hex("#EF5350"), glass = Hex("#81D4FA"), tire = Hex("#37474F"),
        wall = Hex("#FFE0B2"), stone = Hex("#B0BEC5"), moss = Hex("#7CB342"),
        glow = Hex("#FFF59D"), item = Hex("#8D6E63"),
    };

    /// <summary>Graveyard: dark wood, grey stone, bone-white porcelain, orange and purple, lantern light.</summary>
    public static readonly PropLook Graveyard = new()
    {
        halloween = true,
        wood = Hex("#6D4C41"), woodDark = Hex("#3E2723"),
        metal = Hex("#78909C"), metalDark = Hex("#37474F"),
        porcelain = Hex("#EEE6D2"), porcelainShade = Hex("#BCAA8E"),
        bomb = Hex("#1C1B2E"), spark = Hex("#FF8F00"),
        accent = Hex("#FF6F00"), accentDark = Hex("#6A1B9A"),
        rope = Hex("#A1887F"), cheese = Hex("#FFB74D"), cheeseHole = Hex("#E65100"),
        water = Hex("#4A148C"), waterLight = Hex("#9C27B0"), fish = Hex("#8E24AA"),
        balloon = Hex("#FB8C00"), glass = Hex("#FFCA28"), tire = Hex("#212121"),
        wall = Hex("#546E7A"), stone = Hex("#90A4AE"), moss = Hex("#558B2F"),
        glow = Hex("#FFD54F"), item = Hex("#9CCC65"),
    };
}
