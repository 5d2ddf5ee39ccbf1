using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Moves, scales, turns and punches of transforms. Each tween is tied to the transform: stopping
/// the transform's tweens stops it, and it ends quietly when the transform is destroyed. Start
/// values are read when the tween starts (after its delay) unless given with StartFrom.
/// </summary>
public static class TransformTweens
{
    public static TweenHandle AnimatePosition(this Transform transform, Vector3 to, float duration) =>
        Make(TweenChannel.Position, transform, TweenCore.V3(to), duration);

    public static TweenHandle AnimatePositionX(this Transform transform, float x, float duration) =>
        Make(TweenChannel.PositionX, transform, TweenCore.V1(x), duration);

    public static TweenHandle AnimatePositionY(this Transform transform, float y, float duration) =>
        Make(TweenChannel.PositionY, transform, TweenCore.V1(y), duration);

    public static TweenHandle AnimatePositionZ(this Transform transform, float z, float duration) =>
        Make(TweenChannel.PositionZ, transform, TweenCore.V1(z), duration);

    public static TweenHandle AnimateLocalPosition(this Transform transform, Vector3 to, float duration) =>
        Make(TweenChannel.LocalPosition, transform, TweenCore.V3(to), duration);

    public static TweenHandle AnimateLocalPositionX(this Transform transform, float x, float duration) =>
        Make(TweenChannel.LocalPositionX, transform, TweenCore.V1(x), duration);

    public static TweenHandle AnimateLocalPositionY(this Transform transform, float y, float duration) =>
        Make(TweenChannel.LocalPositionY, transform, TweenCore.V1(y), duration);

    public static TweenHandle AnimateLocalPositionZ(this Transform transform, float z, float duration) =>
        Make(TweenChannel.LocalPositionZ, transform, TweenCore.V1(z), duration);

    /// <summary>Tweens the local scale.</summary>
    public static TweenHandle AnimateScale(this Transform transform, Vector3 to, float duration) =>
        Make(TweenChannel.LocalScale, transform, TweenCore.V3(to), duration);

    /// <summary>Tweens the local scale to the same value on every axis.</summary>
    public static TweenHandle AnimateScale(this Transform transform, float to, float duration) =>
        Make(TweenChannel.LocalScale, transform, new Vector4(to, to, to, 0f), duration);

    public static TweenHandle AnimateScaleX(this Transform transform, float x, float duration) =>
        Make(TweenChannel.LocalScaleX, transform, TweenCore.V1(x), duration);

    public static TweenHandle AnimateScaleY(this Transform transform, float y, float duration) =>
        Make(TweenChannel.LocalScaleY, transform, TweenCore.V1(y), duration);

    public static TweenHandle AnimateScaleZ(this Transform transform, float z, float duration) =>
        Make(TweenChannel.LocalScaleZ, transform, TweenCore.V1(z), duration);

    /// <summary>Turns the world rotation the shortest way.</summary>
    public static TweenHandle AnimateRotation(this Transform transform, Quaternion to, float duration) =>
        Make(TweenChannel.Rotation, transform, TweenCore.ToVector(Quaternion.Normalize(to)), duration);

    /// <summary>Turns the local rotation the shortest way.</summary>
    public static TweenHandle AnimateLocalRotation(this Transform transform, Quaternion to, float duration) =>
        Make(TweenChannel.LocalRotation, transform, TweenCore.ToVector(Quaternion.Normalize(to)), duration);

    /// <summary>Turns the world rotation to Euler angles (degrees), the shortest way or as written.</summary>
    public static TweenHandle AnimateRotation(this Transform transform, Vector3 euler, float duration, RotationPath path = RotationPath.Shortest) =>
        path == RotationPath.Literal
            ? Make(TweenChannel.EulerLiteral, transform, TweenCore.V3(euler), duration)
            : Make(TweenChannel.Rotation, transform, TweenCore.ToVector(Mathx.Euler(euler)), duration);

    /// <summary>Turns the local rotation to Euler angles (degrees), the shortest way or as written.</summary>
    public static TweenHandle AnimateLocalRotation(this Transform transform, Vector3 euler, float duration, RotationPath path = RotationPath.Shortest) =>
        path == RotationPath.Literal
            ? Make(TweenChannel.LocalEulerLiteral, transform, TweenCore.V3(euler), duration)
            : Make(TweenChannel.LocalRotation, transform, TweenCore.ToVector(Mathx.Euler(euler)), duration);

    /// <summary>
    /// Knocks the local position by <paramref name="punch"/> and lets it swing back to where it
    /// started, through max(2, vibrato × duration) points: the punch, shrinking swings that
    /// alternate sides (those past the rest position scaled by <paramref name="elasticity"/>, 0..1),
    /// then the start.
    /// </summary>
    public static TweenHandle AnimatePunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenChannel.PunchPosition, transform, punch, duration, vibrato, elasticity);

    /// <summary>Knocks the local scale by <paramref name="punch"/> and lets it swing back (see <see cref="AnimatePunchPosition"/>).</summary>
    public static TweenHandle AnimatePunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenChannel.PunchScale, transform, punch, duration, vibrato, elasticity);

    /// <summary>Knocks the local rotation by <paramref name="punch"/> Euler degrees and lets it swing back.</summary>
    public static TweenHandle AnimatePunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenChannel.PunchRotation, transform, punch, duration, vibrato, elasticity);

    private static TweenHandle Make(TweenChannel channel, Transform transform, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new TweenHandle(TweenRunner.Rent(channel, transform, to, duration));
    }

    private static TweenHandle Punch(TweenChannel channel, Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        ArgumentNullException.ThrowIfNull(transform);
        TweenCore c = TweenRunner.Rent(channel, transform, TweenCore.V3(punch), duration, Easing.Linear);
        c.vibrato = EaseCurves.PunchPoints(vibrato, duration); // the curve reads the number of points
        c.elasticity = Mathx.Clamp01(elasticity);
        return new TweenHandle(c);
    }
}
