namespace Engine.UI;

/// <summary>Told when the pointer leaves this object.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
