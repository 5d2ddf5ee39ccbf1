using Engine;
using Engine.UI;

namespace Corvane.Bofuda.Content;

/// <summary>Shows the preview stage's picture in the glove shop.</summary>
public sealed class GlovePreviewLink : Behaviour
{
    public RawImage? preview;

    public void Attach(ShowSkinGloveScene stage)
    {
        if (preview == null || stage.cameraShow == null || stage.cameraShow.targetTexture is not { } target) return;
        preview.texture = target.texture;
    }
}
