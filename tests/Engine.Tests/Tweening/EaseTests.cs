/*
 * Checks the easing functions and the keyed Curve by sampling them as plain functions of time,
 * without a scene. The ease tests go from general to specific: end points and continuity for each
 * member of the enum, then single known values, then which eases may rise above one. The curve
 * tests do the same for straight and smooth interpolation between keys.
 */
namespace Cellblock.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_ends_at_one_and_is_continuous(Ease ease)
    {
        // The ends are compared exactly, without tolerance, so that a finished tween lands on its
        // target. Times outside 0 to 1 must give the same end values.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(0f, ease.Evaluate(-0.5f));
        Assert.Equal(1f, ease.Evaluate(1.5f));
        // No jumps between neighbouring samples: catches a wrong branch or a sign slip in one half.
        float previous = 0f;
        // With steps of 0.001, the limit of 0.05 allows a slope of up to 50, enough for steep
        // eases but not for a break between two halves.
        for (int i = 1; i <= 1000; i++)
        {
            float v = ease.Evaluate(i / 1000f);
            Assert.True(MathF.Abs(v - previous) < 0.05f, $"{ease} jumps from {previous} to {v} at t={i / 1000f}");
            previous = v;
        }
    }

    /// <summary>
    /// The values follow from the formulas: InCirc at 0.6 is 1 - sqrt(1 - 0.36) = 0.2. In and Out
    /// forms mirror each other as In(t) = 1 - Out(1 - t), so OutElastic's 1.25 at 0.1 becomes -0.25
    /// for InElastic at 0.9.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.InElastic, 0.9f, -0.25f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Eases_hit_their_known_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);
    }

    [Theory]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.OutElastic, true)]
    [InlineData(Ease.OutQuad, false)]
    [InlineData(Ease.OutBounce, false)]
    public void Only_overshooting_eases_go_above_one(Ease ease, bool overshoots)
    {
        float peak = 0f;
        for (int i = 0; i <= 100; i++) peak = MathF.Max(peak, ease.Evaluate(i / 100f));
        // The margin of 0.001 keeps rounding near one from counting as overshoot.
        Assert.Equal(overshoots, peak > 1.001f);
    }

    [Fact]
    public void Linear_curve_interpolates_between_keys_and_holds_outside_them()
    {
        // The keys are passed out of order on purpose, so the curve must sort them. Then 0.25 lies
        // halfway between 0 and 2 and gives 1, and 0.75 lies halfway between 2 and 1 and gives
        // 1.5.
        Curve c = Curve.Linear((1f, 1f), (0f, 0f), (0.5f, 2f));

        Assert.Equal(3, c.KeyCount);
        Assert.Equal(0f, c.Evaluate(-1f));
        Assert.Equal(1f, c.Evaluate(0.25f), 5);
        Assert.Equal(2f, c.Evaluate(0.5f), 5);
        Assert.Equal(1.5f, c.Evaluate(0.75f), 5);
        Assert.Equal(1f, c.Evaluate(3f));
    }

    [Fact]
    public void Smooth_curve_passes_through_its_keys_and_bends_between_them()
    {
        Curve c = Curve.Smooth((0f, 0f), (0.5f, 1f), (1f, 0f));

        Assert.Equal(0f, c.Evaluate(0f), 5);
        Assert.Equal(1f, c.Evaluate(0.5f), 5);
        Assert.Equal(0f, c.Evaluate(1f), 5);
        // The top key has a flat tangent (its neighbours are level), so just past it stays near 1,
        // where a straight line would already have dropped to 0.8.
        Assert.True(c.Evaluate(0.6f) > 0.9f);
        // The keys are symmetric around 0.5, so points equally far from the top must match; a
        // wrong tangent on one side would break this.
        Assert.Equal(c.Evaluate(0.4f), c.Evaluate(0.6f), 5);
    }
}
