/*
 * Draws one tinted quad over the rectangle and can size that rectangle to the texels its UV window
 * shows.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>A texture drawn over the rectangle, showing <see cref="uvRect"/> of it.</summary>
public sealed class RawImage : Graphic
{
    [SerializeField] private Texture2D? _texture;
    [SerializeField] private Rect _uvRect = new(0f, 0f, 1f, 1f);

    public Texture2D? texture
    {
        get => _texture;
        set => _texture = value;
    }

    public Rect uvRect
    {
        get => _uvRect;
        set => _uvRect = value;
    }

    public override Texture2D? mainTexture => _texture;

    public override void SetNativeSize()
    {
        if (_texture is not { } t || !t) return;
        RectTransform rt = rectTransform;
        // Joined anchors make sizeDelta the full size, with no share of the parent added: a
        // 256x128 texture with a UV window 0.5 wide and 1 high gives 128x128.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(t.width * _uvRect.width, t.height * _uvRect.height);
    }

    internal override void Populate(UIMesh mesh)
    {
        // Measured from the pivot: a centred 100x100 rectangle spans -50 to 50.
        Rect r = rectTransform.rect;
        mesh.AddQuad(new Vector4(r.xMin, r.yMin, r.xMax, r.yMax), new Vector4(_uvRect.xMin, _uvRect.yMin, _uvRect.xMax, _uvRect.yMax), DrawColor());
    }
}
