namespace Engine.UI;

/// <summary>Receives every move of a drag that started here.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
