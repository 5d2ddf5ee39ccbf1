using System.Globalization;

namespace Corvane.Bofuda;

/// <summary>The glove screens' number formats.</summary>
public static class GloveFormats
{
    /// <summary>"{0}/{1}": ads watched for a glove over the ads it needs.</summary>
    public static string AdCount(int watched, int needed) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", watched, needed);

    /// <summary>The bar's fill (0 to 1) as a percentage, "0.##" followed by "%".</summary>
    public static string Percent(float fill) => (fill * 100f).ToString("0.##", CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// "{0}%" with a fill (0 to 1) times 100, the number at single precision's seven significant
    /// digits: 0.3 × 100 is 30.000002 in floats, and the panel shows "30%", not the float's last bits.
    /// </summary>
    public static string PlainPercent(float fill) => string.Format(CultureInfo.InvariantCulture, "{0:G7}%", fill * 100f);
}
