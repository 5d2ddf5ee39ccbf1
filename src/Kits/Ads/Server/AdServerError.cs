namespace Kits.Ads.Server;

/// <summary>Why a load or a show failed: a numeric code and a message, as the ad networks give them.</summary>
public sealed record AdServerError(int Code, string Message)
{
    public const int NoFill = 3;
    public const int InternalError = 0;
    public const int NetworkError = 2;
    public const int ShowFailed = 4;
    public const int AlreadyUsed = 5;
}
