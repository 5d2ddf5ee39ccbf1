using Engine;

namespace Zarq.Api.Ads;

/// <summary>dp and pixel conversions at the screen's dpi.</summary>
public static class AdsExtension
{
    public static int DpToPixel(this int dp) => Truncate(Screen.dpi * dp / 160.0);

    public static int PixelToDp(this int pixel) => Truncate(pixel * 160.0 / Screen.dpi);

    // An infinite or unrepresentable result (a dpi of 0) gives the smallest int.
    private static int Truncate(double v) => double.IsFinite(v) && v >= int.MinValue && v <= int.MaxValue ? (int)v : int.MinValue;
}
