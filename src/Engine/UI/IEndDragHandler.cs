namespace Engine.UI;

/// <summary>Told when a drag that started here ends.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
