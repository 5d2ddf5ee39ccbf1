using Engine;

namespace Kits.Ads.Mobile;

/// <summary>A banner size in dp.</summary>
public sealed record AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize IABBanner = new(468, 60);
    public static readonly AdSize Leaderboard = new(728, 90);
    public static readonly AdSize MediumRectangle = new(300, 250);

    /// <summary>The full-width banner of the older kits: 50 dp high on phones, 90 on tablets.</summary>
    public static AdSize SmartBanner => new(FullWidthDp, IsTablet ? 90 : 50);

    public static int FullWidthDp => (int)(Screen.width / Density);

    /// <summary>The anchored adaptive banner for a width: about a sixth of the width, 50 to 90 dp high.</summary>
    public static AdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int widthDp) =>
        new(widthDp, Math.Clamp((int)(widthDp * 0.15f), 50, 90));

    internal static float Density => Screen.dpi <= 0 ? 1f : Screen.dpi / 160f;
    internal static bool IsTablet => Math.Min(Screen.width, Screen.height) / Density >= 600f;
}
