using System.Globalization;

namespace Corvane.Bofuda;

/// <summary>The glove screens' number formats.</summary>
public static class GloveFormats
{
    /// <summary>"{0}/{1}": ads watched for a glove over the ads it needs.</summary>
    public static string AdCount(int watched, int needed) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", watched, needed);

    /// <summary>The bar's fill (0 to 1) as a percentage, "0.##" followed by "%".</summary>
    public static string Percent(float fill) => (fill * 100f).ToString("0.##", CultureInfo.InvariantCulture) + "%";
}
