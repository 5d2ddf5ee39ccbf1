namespace Engine.UI;

/// <summary>Told when a press that started here moves past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
