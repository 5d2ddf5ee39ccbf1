namespace Zarq.Api.Ads;

/// <summary>One ad slot of a back end.</summary>
public interface IAd
{
    bool AutoRequest { get; set; }
    void Request();
    void Hide();
    void Destroy();
}
