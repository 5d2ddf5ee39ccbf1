namespace Engine.UI;

/// <summary>Fades and blocks a whole UI subtree. (The UI work fills this in; these members are the contract.)</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha { get; set; } = 1f;
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
}
