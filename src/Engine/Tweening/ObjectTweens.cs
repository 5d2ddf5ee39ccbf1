namespace Engine.Tweening;

/// <summary>Stopping and asking about the tweens of any object (the transform, graphic or material a tween was made on).</summary>
public static class ObjectTweens
{
    /// <summary>Stops this object's tweens (with <paramref name="finish"/>: at their end, callbacks included); returns how many stopped.</summary>
    public static int StopTweens(this Object target, bool finish = false) => Tweens.Stop(target, finish);

    /// <summary>Whether this object has a live tween.</summary>
    public static bool HasTweens(this Object target) => Tweens.HasTweens(target);
}
