namespace Engine.UI;

/// <summary>Told on a press that may become a drag of this object.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
