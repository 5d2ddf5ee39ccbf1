namespace Engine.UI;

/// <summary>A control that raises <see cref="onClick"/> when pressed and released over it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    private readonly UIEvent _onClick = new();

    /// <summary>Raised on a click. Listeners are code-registered and are not copied by Instantiate.</summary>
    public UIEvent onClick => _onClick;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        _onClick.Invoke();
    }
}
