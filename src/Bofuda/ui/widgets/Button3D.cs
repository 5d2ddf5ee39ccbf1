using Engine;
using Engine.UI;

namespace Zarq;

/// <summary>
/// A button on a 3D object (it needs a collider; the camera carries a physics raycaster): a
/// release over the object it was pressed on raises <see cref="onClick"/> while interactable.
/// </summary>
public sealed class Button3D : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool interactable = true;
    [NonSerialized] public readonly UIEvent onClick = new();
    public Text? contentText;
    public TextMesh? contentText3D;
    public GameObject? disableMask;

    public void SetContentText(string s)
    {
        if (contentText != null) contentText.text = s;
        if (contentText3D != null) contentText3D.text = s;
    }

    public void SetState(bool interact)
    {
        interactable = interact;
        if (disableMask != null) disableMask.SetActive(!interact);
    }

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerUp(PointerEventData eventData) { }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable) onClick.Invoke();
    }
}
