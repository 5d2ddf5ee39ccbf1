namespace Engine.UI;

/// <summary>Base of drawn UI elements. (The UI work fills this in; these members are the contract.)</summary>
public abstract class Graphic : Behaviour
{
    public Color color { get; set; } = Color.white;
    public bool raycastTarget { get; set; } = true;
    public RectTransform rectTransform => (RectTransform)transform;
}
