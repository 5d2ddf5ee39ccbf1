namespace Engine.UI;

/// <summary>Receives a press on this object (or one of its children without a handler of their own).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
