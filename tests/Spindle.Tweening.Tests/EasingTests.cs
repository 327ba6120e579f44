/*
 * Checks the easing functions by the rules they share and by a few known values. Each ease must
 * run from 0 to 1, and each family's out and in-out forms are compared with its in form. Fixed
 * points then pin down single formulas, and a search for the peak shows that some eases overshoot.
 */
namespace Spindle.Tweening.Tests;

public class EasingTests
{
    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Catches a jump right next to the ends. The tolerance has to allow for steep starts: a
        // circular out-ease is already at about 0.0045 here.
        Assert.Equal(0f, Easing.Evaluate(ease, 0.00001f), 0.01f);
        Assert.Equal(1f, Easing.Evaluate(ease, 0.99999f), 0.01f);
    }

    public static TheoryData<Ease, Ease, Ease> Families => new()
    {
        { Ease.InSine, Ease.OutSine, Ease.InOutSine },
        { Ease.InQuad, Ease.OutQuad, Ease.InOutQuad },
        { Ease.InCubic, Ease.OutCubic, Ease.InOutCubic },
        { Ease.InQuart, Ease.OutQuart, Ease.InOutQuart },
        { Ease.InQuint, Ease.OutQuint, Ease.InOutQuint },
        { Ease.InExpo, Ease.OutExpo, Ease.InOutExpo },
        { Ease.InCirc, Ease.OutCirc, Ease.InOutCirc },
        { Ease.InBack, Ease.OutBack, Ease.InOutBack },
        { Ease.InElastic, Ease.OutElastic, Ease.InOutElastic },
        { Ease.InBounce, Ease.OutBounce, Ease.InOutBounce },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void Out_mirrors_in_and_in_out_is_in_then_out_at_half_speed(Ease @in, Ease @out, Ease inOut)
    {
        Assert.Equal(0.5f, Easing.Evaluate(inOut, 0.5f), 0.001f);
        for (var t = 0.05f; t < 1f; t += 0.05f)
        {
            Assert.Equal(1f - Easing.Evaluate(@in, 1f - t), Easing.Evaluate(@out, t), 0.001f);
            // For a quadratic ease, t = 0.25 gives In(0.5) / 2 = 0.125 and t = 0.75 gives 0.5 +
            // Out(0.5) / 2 = 0.875. Back and Elastic skip this comparison, so their in-out forms
            // are checked only at the midpoint here.
            var expectedInOut = t < 0.5f ? Easing.Evaluate(@in, 2f * t) / 2f : 0.5f + Easing.Evaluate(@out, 2f * t - 1f) / 2f;
            // Back's in-out uses its own, stronger overshoot; every other family is built from its halves.
            if (inOut != Ease.InOutBack && inOut != Ease.InOutElastic) Assert.Equal(expectedInOut, Easing.Evaluate(inOut, t), 0.001f);
        }
    }

    /// <summary>
    /// OutSine at a third is sin(30°) = 0.5. OutBounce at 1 / 2.75 is the first touch of the end
    /// value.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    public void Eases_match_their_formula_at_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 0.0001f);

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void Overshooting_eases_pass_beyond_the_end(Ease ease)
    {
        var peak = 0f;
        for (var t = 0f; t <= 1f; t += 0.01f) peak = MathF.Max(peak, Easing.Evaluate(ease, t));
        Assert.True(peak > 1.05f, $"{ease} peaks at {peak}");
    }
}
