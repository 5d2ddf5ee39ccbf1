namespace Zarq.Api.Ads;

/// <summary>The mediation back ends; their names are reported to analytics as written.</summary>
public enum Mediation
{
    admob = 1,
    ironSource = 2,
    appLovin = 3,
}
