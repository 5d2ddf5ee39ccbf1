namespace Engine.UI;

/// <summary>Sprites a selectable shows in its states when its transition swaps sprites.</summary>
[Serializable]
public struct SpriteState
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;
}
