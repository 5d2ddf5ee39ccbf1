namespace Engine;

/// <summary>Which of the renderer's programs a <see cref="Shader"/> stands for.</summary>
internal enum ShaderKind
{
    Lit,
    Unlit,
    SkyGradient,
}
