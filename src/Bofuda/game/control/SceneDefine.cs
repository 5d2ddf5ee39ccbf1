namespace Corvane.Bofuda;

/// <summary>Build indexes of the game's two scenes.</summary>
public static class SceneDefine
{
    public const int SplashScene = 0;
    public const int HomeScene = 1;
}
