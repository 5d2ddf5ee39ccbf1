namespace Kits.Ads.Mobile;

/// <summary>Anchored positions of a banner view.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
}
