namespace Zarq;

/// <summary>Marker of the small value records the event bus carries.</summary>
public interface IEventParam
{
}
