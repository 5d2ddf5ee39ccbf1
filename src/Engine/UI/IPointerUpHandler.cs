namespace Engine.UI;

/// <summary>Receives the release of a press that started on this object.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
