namespace Zarq.Api.Ads;

/// <summary>The mediation back ends; written into logs and tracking by name.</summary>
public enum Mediation
{
    admob = 1,
    ironSource = 2,
    appLovin = 3,
}
