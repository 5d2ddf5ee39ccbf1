namespace Engine.UI;

/// <summary>A sprite on the canvas, plain or filled. (The UI work fills this in; these members are the contract.)</summary>
public sealed class Image : Graphic
{
    public float fillAmount { get; set; } = 1f;
}
