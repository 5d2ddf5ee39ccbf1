namespace Engine;

/// <summary>What a camera clears its view to before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky of <see cref="RenderSettings.skybox"/>, or the background colour without one.</summary>
    Skybox = 1,
    SolidColor = 2,
    /// <summary>Depth only: draws over what earlier cameras drew.</summary>
    Depth = 3,
    Nothing = 4,
}
