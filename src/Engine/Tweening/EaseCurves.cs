namespace Engine.Tweening;

/// <summary>The easing formulas, usable on their own (for example by code that animates by hand).</summary>
public static class EaseCurves
{
    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;


    /// <summary>The eased progress for <paramref name="t"/> in 0..1; values outside are clamped, so both ends are exact.</summary>
    public static float Evaluate(Easing easing, float t)
    {
        if (!(t > 0f)) return 0f; // also NaN
        if (t >= 1f) return 1f;
        switch (easing)
        {
            case Easing.Linear: return t;
            case Easing.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Easing.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Easing.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Easing.InQuad: return InPower(t, 2);
            case Easing.OutQuad: return OutPower(t, 2);
            case Easing.InOutQuad: return InOutPower(t, 2);
            case Easing.InCubic: return InPower(t, 3);
            case Easing.OutCubic: return OutPower(t, 3);
            case Easing.InOutCubic: return InOutPower(t, 3);
            case Easing.InQuart: return InPower(t, 4);
            case Easing.OutQuart: return OutPower(t, 4);
            case Easing.InOutQuart: return InOutPower(t, 4);
            case Easing.InQuint: return InPower(t, 5);
            case Easing.OutQuint: return OutPower(t, 5);
            case Easing.InOutQuint: return InOutPower(t, 5);
            case Easing.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Easing.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Easing.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Easing.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Easing.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Easing.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) / 2f;
            case Easing.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Easing.OutBack:
            {
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Easing.InOutBack:
            {
                const float c = BackInOutOvershoot;
                return t < 0.5f
                    ? 2f * t * 2f * t * ((c + 1f) * 2f * t - c) / 2f
                    : ((2f * t - 2f) * (2f * t - 2f) * ((c + 1f) * (t * 2f - 2f) + c) + 2f) / 2f;
            }
            case Easing.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticPeriod);
            case Easing.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticPeriod) + 1f;
            case Easing.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod) / 2f + 1f;
            case Easing.InBounce: return 1f - OutBounce(1f - t);
            case Easing.OutBounce: return OutBounce(t);
            case Easing.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            // The flash curves make one flash: a plain eased run to the end, as the tween library
            // the screens were written against does by default (a flying icon must never turn back).
            case Easing.Flash:
            case Easing.InOutFlash: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Easing.InFlash: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Easing.OutFlash: return MathF.Sin(t * MathF.PI / 2f);
            default: return t;
        }
    }

    /// <summary>
    /// How many points a punch runs through: <paramref name="vibrato"/> per second of
    /// <paramref name="duration"/>, and at least two (the punch and the way back).
    /// </summary>
    public static int PunchPoints(int vibrato, float duration)
    {
        float n = vibrato * (float.IsFinite(duration) ? duration : 0f);
        return n >= 2f ? (int)MathF.Min(n, 100000f) : 2;
    }

    /// <summary>
    /// Offset factor of a punch at <paramref name="t"/> in 0..1. From rest it goes to the full
    /// punch, then through alternating points that shrink by 1/<paramref name="points"/> each (those
    /// behind the rest value scaled by <paramref name="elasticity"/>, 0..1), and ends at exactly 0;
    /// every leg takes the same time and eases in and out. With two points (a short, low-vibrato
    /// punch) it is one bump out and back, never past rest.
    /// </summary>
    public static float Punch(float t, int points, float elasticity)
    {
        if (!(t > 0f) || t >= 1f) return 0f;
        int n = Math.Max(2, points);
        elasticity = Mathx.Clamp01(elasticity);
        float x = t * n;
        int leg = Math.Min((int)x, n - 1);
        float u = x - leg;
        float from = leg == 0 ? 0f : PunchPoint(leg - 1, n, elasticity);
        float to = PunchPoint(leg, n, elasticity);
        return from + (to - from) * u * u * (3f - 2f * u);
    }

    /// <summary>Point <paramref name="i"/> of <paramref name="n"/>: the punch, shrinking swings, then rest.</summary>
    private static float PunchPoint(int i, int n, float elasticity)
    {
        if (i >= n - 1) return 0f;
        float amplitude = 1f - (float)i / n;
        return (i & 1) == 1 ? -amplitude * elasticity : amplitude;
    }

    private static float InPower(float t, int n) => MathF.Pow(t, n);

    private static float OutPower(float t, int n) => 1f - MathF.Pow(1f - t, n);

    private static float InOutPower(float t, int n) =>
        t < 0.5f ? MathF.Pow(2f, n - 1) * MathF.Pow(t, n) : 1f - MathF.Pow(-2f * t + 2f, n) / 2f;

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
