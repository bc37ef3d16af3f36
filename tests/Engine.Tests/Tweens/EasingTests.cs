/*
 * Checks Easing.Evaluate by sampling it: exact values at both ends, known values in between, the
 * symmetry of the in-out curves, and how far the back and bounce curves stray. Comparisons inside
 * the range allow for float rounding, while those at 0 and 1 are exact.
 */
namespace Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is covered by the end-point test without a
    /// change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_exactly_1(Ease ease)
    {
        // Exact equality is deliberate: the usual exponential formula gives 2^-10, about 0.001, at
        // time 0, and a tween must begin and finish precisely on its values.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Just inside the ends the value is already close to them: no ease jumps at its ends.
        Assert.InRange(Easing.Evaluate(ease, 1e-5f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-5f), 0.99f, 1.01f);
    }

    /// <summary>
    /// The numbers follow from the usual formulas. At 0.5, InQuad is 0.5 squared, 0.25, and OutQuad
    /// is its mirror, 1 - 0.25 = 0.75; InExpo is 2^-5 = 0.03125. Results are compared to four
    /// decimals.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)] // first landing
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    public void Key_values(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void In_out_eases_are_half_way_at_half_time_and_symmetric(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);
        // The second half must mirror the first: if a curve gives 0.08 at 0.2, it has to give 0.92
        // at 0.8.
        foreach (float t in new[] { 0.1f, 0.2f, 0.35f, 0.45f })
            Assert.Equal(1f - Easing.Evaluate(ease, t), Easing.Evaluate(ease, 1f - t), 4);
    }

    [Fact]
    public void OutBack_overshoots_above_1_before_the_end_and_InBack_dips_below_0()
    {
        float max = float.MinValue, min = float.MaxValue;
        // Samples 0.01 to 0.99 and leaves out the ends, where the values are fixed at 0 and 1.
        for (int i = 1; i < 100; i++)
        {
            max = MathF.Max(max, Easing.Evaluate(Ease.OutBack, i / 100f));
            min = MathF.Min(min, Easing.Evaluate(Ease.InBack, i / 100f));
        }
        // The classic 1.70158 overshoot peaks about 10% past the end.
        Assert.InRange(max, 1.09f, 1.11f);
        // InBack mirrors OutBack, so its dip below 0 is as deep as the other's rise above 1.
        Assert.InRange(min, -0.11f, -0.09f);
        // A larger overshoot argument must raise the curve compared with the default, which shows
        // that the parameter is used.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f, overshoot: 3f) > Easing.Evaluate(Ease.OutBack, 0.8f));
    }

    [Fact]
    public void OutBounce_touches_1_at_each_landing_and_never_goes_above()
    {
        // The curve is a chain of arcs that meet at 1, at about 0.364, 0.727 and 0.909 of the
        // time.
        foreach (float landing in new[] { 1f / 2.75f, 2f / 2.75f, 2.5f / 2.75f })
            Assert.Equal(1f, Easing.Evaluate(Ease.OutBounce, landing), 4);
        // Takes 201 samples with both ends included; the small margin above 1 is for float
        // rounding.
        for (int i = 0; i <= 200; i++) Assert.InRange(Easing.Evaluate(Ease.OutBounce, i / 200f), 0f, 1.00001f);
    }
}
