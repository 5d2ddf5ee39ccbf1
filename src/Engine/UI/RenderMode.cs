namespace Engine.UI;

/// <summary>How a canvas is placed. Every canvas is drawn over the screen; the other modes exist for authored data.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}
