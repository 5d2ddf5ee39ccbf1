namespace Engine.Tweening;

/// <summary>Updates running tweens after LateUpdate. (Filled in by the tween work.)</summary>
internal static class TweenRunner
{
    internal static void Reset() { }
    internal static void Update(float dt, float unscaledDt) { }
}
