/*
 * Checks the numeric easing and punch curves by calling them with plain numbers, so no host or
 * clock is needed. The easing tests cover the ends, known middle values, overshoot and the flash
 * group. The punch tests cover how many points a punch gets and the path it takes through them.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class EaseCurvesTests
{
    public static TheoryData<Easing> AllCurves()
    {
        var data = new TheoryData<Easing>();
        // Reads the values from the enum, so a newly added easing is tested without touching this
        // list.
        foreach (Easing e in Enum.GetValues<Easing>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_0_and_ends_exactly_at_1(Easing easing)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(easing, 0f));
        Assert.Equal(1f, EaseCurves.Evaluate(easing, 1f));
        // Input outside 0..1 is clamped: -0.5 gives the start value and 1.5 the end value.
        Assert.Equal(0f, EaseCurves.Evaluate(easing, -0.5f));
        Assert.Equal(1f, EaseCurves.Evaluate(easing, 1.5f));
        // Continuous near the ends: no jump on the first or the last frame.
        Assert.InRange(EaseCurves.Evaluate(easing, 0.001f), -0.05f, 0.05f);
        // The 0.05 margin at both ends leaves room for steep curves: OutCirc, sqrt(1 - (1 - t)²),
        // is already about 0.0447 at t = 0.001.
        Assert.InRange(EaseCurves.Evaluate(easing, 0.999f), 0.95f, 1.05f);
    }

    /// <summary>
    /// Expected values follow from the formulas and are compared to four decimals. InOutQuad at
    /// 0.25 is 2 × 0.25² = 0.125, and at 0.75 its mirror, 1 - 0.125 = 0.875. InBounce mirrors
    /// OutBounce: 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Easing.Linear, 0.3f, 0.3f)]
    [InlineData(Easing.InQuad, 0.5f, 0.25f)]
    [InlineData(Easing.OutQuad, 0.5f, 0.75f)]
    [InlineData(Easing.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Easing.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Easing.InCubic, 0.5f, 0.125f)]
    [InlineData(Easing.OutCubic, 0.5f, 0.875f)]
    [InlineData(Easing.InQuart, 0.5f, 0.0625f)]
    [InlineData(Easing.InQuint, 0.5f, 0.03125f)]
    [InlineData(Easing.InOutSine, 0.5f, 0.5f)]
    [InlineData(Easing.InSine, 0.5f, 0.29289323f)]
    [InlineData(Easing.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Easing.InExpo, 0.5f, 0.03125f)]
    [InlineData(Easing.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Easing.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Easing.InBounce, 0.5f, 0.234375f)]
    [InlineData(Easing.InOutBack, 0.5f, 0.5f)]
    [InlineData(Easing.Flash, 0.5f, 0.5f)]      // one flash: a plain eased run
    [InlineData(Easing.InFlash, 0.5f, 0.29289323f)]
    [InlineData(Easing.OutFlash, 0.5f, 0.70710677f)]
    [InlineData(Easing.InOutFlash, 0.25f, 0.14644662f)]
    public void Mid_values(Easing easing, float t, float expected) =>
        Assert.Equal(expected, EaseCurves.Evaluate(easing, t), 4);

    [Theory]
    [InlineData(Easing.OutBack, true)]
    [InlineData(Easing.OutElastic, true)]
    [InlineData(Easing.InBack, false)]
    [InlineData(Easing.InElastic, false)]
    public void Back_and_elastic_leave_the_range_on_their_side(Easing easing, bool overshootsEnd)
    {
        // Both start at 0, so a curve that stays inside 0..1 ends with min 0 and max at most 1 and
        // fails either check.
        float min = 0f, max = 0f;
        for (int i = 0; i <= 100; i++)
        {
            float v = EaseCurves.Evaluate(easing, i / 100f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        if (overshootsEnd) Assert.True(max > 1.05f, $"max {max}");
        else Assert.True(min < -0.05f, $"min {min}");
    }

    [Theory]
    [InlineData(Easing.Flash)]
    [InlineData(Easing.InFlash)]
    [InlineData(Easing.OutFlash)]
    [InlineData(Easing.InOutFlash)]
    public void A_flash_curve_never_turns_back_toward_the_start(Easing easing)
    {
        // Holds the value at t = 0, which is why the loop begins at 1. Equal neighbours pass; only
        // a fall fails.
        float last = 0f;
        for (int i = 1; i <= 200; i++)
        {
            float v = EaseCurves.Evaluate(easing, i / 200f);
            Assert.True(v >= last, $"{easing} falls at t={i / 200f}: {last} -> {v}");
            last = v;
        }
    }

    /// <summary>
    /// The product 1 × 0.2 is below the minimum and is raised to 2, as is a vibrato of 0, while 10
    /// × 0.3 gives 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0.2f, 2)]   // the hit squash: one bump
    [InlineData(10, 0.3f, 3)]
    [InlineData(10, 1f, 10)]
    [InlineData(0, 1f, 2)]
    public void A_punch_runs_through_vibrato_times_duration_points_and_at_least_two(int vibrato, float duration, int points) =>
        Assert.Equal(points, EaseCurves.PunchPoints(vibrato, duration));

    [Fact]
    public void Punch_goes_out_then_through_shrinking_alternating_points_to_rest()
    {
        // Two points: out and back, never below rest.
        float min = 0f, max = 0f;
        for (int i = 0; i <= 200; i++)
        {
            // With two points the first is reached at t = 0.5 and the second is rest at t = 1, so
            // the value climbs to 1 and returns.
            float v = EaseCurves.Punch(i / 200f, 2, 1f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        Assert.Equal(0f, min);
        Assert.Equal(1f, max, 5);
        Assert.Equal(1f, EaseCurves.Punch(0.5f, 2, 1f), 5);
        Assert.Equal(0f, EaseCurves.Punch(0f, 2, 1f));
        Assert.Equal(0f, EaseCurves.Punch(1f, 2, 1f));

        // Four points, a quarter each: 1, -0.75 × elasticity, 0.5, then rest.
        Assert.Equal(1f, EaseCurves.Punch(0.25f, 4, 0.5f), 5);
        Assert.Equal(-0.375f, EaseCurves.Punch(0.5f, 4, 0.5f), 5);
        // Elasticity scales only the points on the far side of rest: this one stays at 0.5
        // although the elasticity is 0.5, while the one before shrinks from -0.75 to -0.375.
        Assert.Equal(0.5f, EaseCurves.Punch(0.75f, 4, 0.5f), 5);
        Assert.Equal(0f, EaseCurves.Punch(0.5f, 4, 0f), 5); // no elasticity: never past rest
        // The last leg falls from 0.5 at t = 0.75 to 0 at t = 1, so its middle is 0.25.
        Assert.Equal(0.25f, EaseCurves.Punch(0.875f, 4, 1f), 5); // halfway down the last leg
    }
}
