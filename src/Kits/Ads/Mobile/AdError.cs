namespace Kits.Ads.Mobile;

/// <summary>An error of the mobile ads kit: its code and message.</summary>
public sealed class AdError
{
    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }
    public string Message { get; }

    public int GetCode() => Code;
    public string GetMessage() => Message;
}
