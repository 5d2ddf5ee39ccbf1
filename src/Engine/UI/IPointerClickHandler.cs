namespace Engine.UI;

/// <summary>Receives a click: the press and the release both over this object.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
