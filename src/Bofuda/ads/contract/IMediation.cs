namespace Zarq.Api.Ads;

/// <summary>Marks a mediation back end; the manager calls the back ends' common surface by name.</summary>
public interface IMediation
{
}
