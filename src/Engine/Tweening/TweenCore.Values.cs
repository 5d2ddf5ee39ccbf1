/*
 * Moves a tween's animated value between its target and a common Vector4 form, and computes that
 * value for a given loop and progress. CaptureStart runs once, when the tween begins, and fixes
 * start, end and change; after that SeekBody repeatedly passes the result of ValueAt to Apply. The
 * channel decides which property or delegate is touched, so Read and Apply must agree on how a
 * channel packs its components. An exception while reading or showing a start is logged and stops
 * the root tween, so a failing item ends its whole sequence.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>Reading and writing the animated value. Every value lives in a Vector4 (quaternions as x, y, z, w).</summary>
internal sealed partial class TweenCore
{
    internal string? property;
    /// <summary>
    /// Held untyped and cast by channel when used, for example to Func&lt;float&gt; for Float, so
    /// the delegate's type must match the channel. These channels don't read or write target, which
    /// then only ties the tween to an object's lifetime.
    /// </summary>
    internal Delegate? getter;
    internal Delegate? setter;
    /// <summary>
    /// For a punch this is the resting value that Apply adds the offset to. It is kept across
    /// restarts, so a replay begins from the same value instead of reading the target again.
    /// </summary>
    internal Vector4 start;
    internal Vector4 end;      // for a punch: the punch vector
    /// <summary>
    /// End minus start, used by Incremental loops. It has to be recomputed when either one changes,
    /// as SetStart does for a tween that has already started.
    /// </summary>
    internal Vector4 change;
    /// <summary>
    /// Set when a start was given through StartFrom; CaptureStart then keeps that value instead of
    /// reading the target.
    /// </summary>
    internal bool hasStart;
    internal bool offsetEnd;
    /// <summary>Points a punch runs through (from its vibrato and duration).</summary>
    internal int vibrato;
    internal float elasticity;

    internal bool IsPunch => channel is TweenChannel.PunchPosition or TweenChannel.PunchScale or TweenChannel.PunchRotation;

    internal bool IsQuaternion => channel is TweenChannel.Rotation or TweenChannel.LocalRotation;

    /// <summary>Number of components a start value has (4 for colours and quaternions, 0 when a start cannot be given).</summary>
    internal int Dimensions => channel switch
    {
        TweenChannel.None or TweenChannel.Sequence => 0,
        TweenChannel.PunchPosition or TweenChannel.PunchScale or TweenChannel.PunchRotation => 0,
        TweenChannel.Position or TweenChannel.LocalPosition or TweenChannel.LocalScale => 3,
        TweenChannel.EulerLiteral or TweenChannel.LocalEulerLiteral or TweenChannel.Vector3 => 3,
        TweenChannel.Anchored or TweenChannel.SizeDelta or TweenChannel.Vector2 => 2,
        TweenChannel.Rotation or TweenChannel.LocalRotation => 4,
        TweenChannel.GraphicColor or TweenChannel.MaterialColor or TweenChannel.MaterialNamedColor or TweenChannel.Color => 4,
        _ => 1,
    };

    /// <summary>
    /// Called from Begin after the delay, so the start reflects the target at that moment and not
    /// at creation. A false result makes Begin return before the start callback.
    /// </summary>
    private bool CaptureStart()
    {
        try
        {
            if (!hasStart) start = Read();
            // Turns the offset into an absolute end in place, so running this twice would add the
            // offset twice. It needs start to be known already: start 2 with offset 3 gives end 5.
            // Rotations multiply instead, with the offset on the right, which turns about the
            // start's own axes. A punch vector is already relative and stays as it is.
            if (offsetEnd && !IsPunch)
                end = IsQuaternion ? ToVector(ToQuaternion(start) * ToQuaternion(end)) : start + end;
            change = end - start;
            return true;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            Root.Stop();
            return false;
        }
    }

    /// <summary>Shows a start value given after creation at once, so a delayed tween waits on it.</summary>
    internal void ShowStart()
    {
        if (target is not null && target.destroyed) return;
        try
        {
            // Apply treats a punch value as an offset, so passing start here would add start to
            // itself.
            if (IsPunch) return;
            Apply(start);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            Root.Stop();
        }
    }

    /// <summary>
    /// Easing may leave 0..1, and the result then overshoots, as nothing here clamps it. Punches
    /// and quaternions return before the loop kind is checked, so Incremental doesn't accumulate
    /// for them. With start 2, end 5 and Incremental, loop 2 at eased progress 0.5 gives 2 + 3 *
    /// 2.5 = 9.5.
    /// </summary>
    private Vector4 ValueAt(long loop, float u)
    {
        float e = Shape(loop, u);
        if (IsPunch) return end * EaseCurves.Punch(e, vibrato, elasticity);
        if (IsQuaternion) return ToVector(Quaternion.Slerp(ToQuaternion(start), ToQuaternion(end), e));
        if (loopKind == LoopKind.Incremental) return start + change * (loop + e);
        return start * (1f - e) + end * e; // exact at both ends, unlike start + change * e
    }

    /// <summary>
    /// Single-component channels put their value in X whichever axis they animate, so PositionY
    /// comes back in X. Timers also pass through here and get zero from the default case. A target
    /// or delegate of the wrong type throws, which CaptureStart catches.
    /// </summary>
    private Vector4 Read()
    {
        switch (channel)
        {
            case TweenChannel.Position: return V3(Tr.position);
            case TweenChannel.PositionX: return V1(Tr.position.X);
            case TweenChannel.PositionY: return V1(Tr.position.Y);
            case TweenChannel.PositionZ: return V1(Tr.position.Z);
            case TweenChannel.LocalPosition or TweenChannel.PunchPosition: return V3(Tr.localPosition);
            case TweenChannel.LocalPositionX: return V1(Tr.localPosition.X);
            case TweenChannel.LocalPositionY: return V1(Tr.localPosition.Y);
            case TweenChannel.LocalPositionZ: return V1(Tr.localPosition.Z);
            case TweenChannel.LocalScale or TweenChannel.PunchScale: return V3(Tr.localScale);
            case TweenChannel.LocalScaleX: return V1(Tr.localScale.X);
            case TweenChannel.LocalScaleY: return V1(Tr.localScale.Y);
            case TweenChannel.LocalScaleZ: return V1(Tr.localScale.Z);
            case TweenChannel.Rotation: return ToVector(Tr.rotation);
            case TweenChannel.LocalRotation or TweenChannel.PunchRotation: return ToVector(Tr.localRotation);
            case TweenChannel.EulerLiteral: return V3(Tr.eulerAngles);
            case TweenChannel.LocalEulerLiteral: return V3(Tr.localEulerAngles);
            case TweenChannel.Anchored: return V2(Rect.anchoredPosition);
            case TweenChannel.AnchoredX: return V1(Rect.anchoredPosition.X);
            case TweenChannel.AnchoredY: return V1(Rect.anchoredPosition.Y);
            case TweenChannel.SizeDelta: return V2(Rect.sizeDelta);
            case TweenChannel.GraphicColor: return ((Graphic)target!).color;
            case TweenChannel.GraphicAlpha: return V1(((Graphic)target!).color.a);
            case TweenChannel.GroupAlpha: return V1(((CanvasGroup)target!).alpha);
            case TweenChannel.Fill: return V1(((Image)target!).fillAmount);
            case TweenChannel.MaterialColor: return ((Material)target!).color;
            case TweenChannel.MaterialNamedColor: return ((Material)target!).GetColor(property!);
            case TweenChannel.MaterialFloat: return V1(((Material)target!).GetFloat(property!));
            case TweenChannel.Volume: return V1(((AudioSource)target!).volume);
            case TweenChannel.Float: return V1(((Func<float>)getter!)());
            case TweenChannel.Int: return V1(((Func<int>)getter!)());
            case TweenChannel.Vector2: return V2(((Func<Vector2>)getter!)());
            case TweenChannel.Vector3: return V3(((Func<Vector3>)getter!)());
            case TweenChannel.Color: return ((Func<Color>)getter!)();
            default: return default;
        }
    }

    /// <summary>
    /// Single-axis cases read the current vector, replace one component and write it back, so
    /// tweens on X and Y of the same transform can run together without undoing each other.
    /// Exceptions are left to the callers, ShowStart and SeekBody, which log them and stop the
    /// root.
    /// </summary>
    private void Apply(Vector4 v)
    {
        switch (channel)
        {
            case TweenChannel.Position: Tr.position = Xyz(v); break;
            case TweenChannel.PositionX: { Transform t = Tr; Vector3 p = t.position; p.X = v.X; t.position = p; break; }
            case TweenChannel.PositionY: { Transform t = Tr; Vector3 p = t.position; p.Y = v.X; t.position = p; break; }
            case TweenChannel.PositionZ: { Transform t = Tr; Vector3 p = t.position; p.Z = v.X; t.position = p; break; }
            case TweenChannel.LocalPosition: Tr.localPosition = Xyz(v); break;
            case TweenChannel.LocalPositionX: { Transform t = Tr; Vector3 p = t.localPosition; p.X = v.X; t.localPosition = p; break; }
            case TweenChannel.LocalPositionY: { Transform t = Tr; Vector3 p = t.localPosition; p.Y = v.X; t.localPosition = p; break; }
            case TweenChannel.LocalPositionZ: { Transform t = Tr; Vector3 p = t.localPosition; p.Z = v.X; t.localPosition = p; break; }
            case TweenChannel.LocalScale: Tr.localScale = Xyz(v); break;
            case TweenChannel.LocalScaleX: { Transform t = Tr; Vector3 s = t.localScale; s.X = v.X; t.localScale = s; break; }
            case TweenChannel.LocalScaleY: { Transform t = Tr; Vector3 s = t.localScale; s.Y = v.X; t.localScale = s; break; }
            case TweenChannel.LocalScaleZ: { Transform t = Tr; Vector3 s = t.localScale; s.Z = v.X; t.localScale = s; break; }
            case TweenChannel.Rotation: Tr.rotation = ToQuaternion(v); break;
            case TweenChannel.LocalRotation: Tr.localRotation = ToQuaternion(v); break;
            // The angles are blended as plain numbers before becoming a rotation, so going from 0
            // to 360 degrees passes 180 halfway and makes a full turn.
            case TweenChannel.EulerLiteral: Tr.rotation = Mathx.Euler(Xyz(v)); break;
            case TweenChannel.LocalEulerLiteral: Tr.localRotation = Mathx.Euler(Xyz(v)); break;
            // Punches add their offset to the value the tween started from.
            case TweenChannel.PunchPosition: Tr.localPosition = Xyz(start) + Xyz(v); break;
            case TweenChannel.PunchScale: Tr.localScale = Xyz(start) + Xyz(v); break;
            // Rotations combine by multiplication, and the punch on the right turns about the
            // start's own axes.
            case TweenChannel.PunchRotation: Tr.localRotation = ToQuaternion(start) * Mathx.Euler(Xyz(v)); break;
            case TweenChannel.Anchored: Rect.anchoredPosition = Xy(v); break;
            case TweenChannel.AnchoredX: { RectTransform r = Rect; Vector2 p = r.anchoredPosition; p.X = v.X; r.anchoredPosition = p; break; }
            case TweenChannel.AnchoredY: { RectTransform r = Rect; Vector2 p = r.anchoredPosition; p.Y = v.X; r.anchoredPosition = p; break; }
            case TweenChannel.SizeDelta: Rect.sizeDelta = Xy(v); break;
            case TweenChannel.GraphicColor: ((Graphic)target!).color = v; break;
            case TweenChannel.GraphicAlpha: { var g = (Graphic)target!; Color c = g.color; c.a = v.X; g.color = c; break; }
            case TweenChannel.GroupAlpha: ((CanvasGroup)target!).alpha = v.X; break;
            case TweenChannel.Fill: ((Image)target!).fillAmount = v.X; break;
            case TweenChannel.MaterialColor: ((Material)target!).color = v; break;
            case TweenChannel.MaterialNamedColor: ((Material)target!).SetColor(property!, v); break;
            case TweenChannel.MaterialFloat: ((Material)target!).SetFloat(property!, v.X); break;
            case TweenChannel.Volume: ((AudioSource)target!).volume = v.X; break;
            case TweenChannel.Float: ((Action<float>)setter!)(v.X); break;
            // Rounds to nearest because the cast alone truncates: 9.7 gives 10, not 9. Exact
            // halves go to the even number, so 2.5 gives 2.
            case TweenChannel.Int: ((Action<int>)setter!)((int)MathF.Round(v.X)); break;
            case TweenChannel.Vector2: ((Action<Vector2>)setter!)(Xy(v)); break;
            case TweenChannel.Vector3: ((Action<Vector3>)setter!)(Xyz(v)); break;
            case TweenChannel.Color: ((Action<Color>)setter!)(v); break;
        }
    }

    private Transform Tr => (Transform)target!;

    private RectTransform Rect => (RectTransform)target!;

    /// <summary>
    /// Unused components stay zero in these helpers, so adding, subtracting and blending whole
    /// Vector4 values leaves them at zero.
    /// </summary>
    internal static Vector4 V1(float x) => new(x, 0f, 0f, 0f);

    internal static Vector4 V2(Vector2 v) => new(v.X, v.Y, 0f, 0f);

    internal static Vector4 V3(Vector3 v) => new(v.X, v.Y, v.Z, 0f);

    internal static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Copies the components without normalising, so callers must supply a unit quaternion, as
    /// StartFrom does.
    /// </summary>
    internal static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static Vector2 Xy(Vector4 v) => new(v.X, v.Y);

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);
}
