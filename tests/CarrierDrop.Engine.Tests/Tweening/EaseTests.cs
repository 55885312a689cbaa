/*
 * Checks the easing curves through Easing.Evaluate, which maps progress from 0 to 1 onto an eased
 * value. General rules (fixed ends, mirroring, symmetry) run over whole groups of eases, and a few
 * hand-computed values pin the actual shapes. The rules alone would also accept a wrong curve that
 * happens to be symmetric, so both kinds of test are needed.
 */
namespace CarrierDrop.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Allows for float rounding where two differently computed results are compared. The ends at 0
    /// and 1 are compared exactly instead.
    /// </summary>
    private const float Tolerance = 1e-5f;

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Takes the eases from the enum itself, so a newly added ease is tested at its ends
        // without a change here.
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    // In, Out and InOut of each family.
    public static TheoryData<Ease, Ease, Ease> Families() => new()
    {
        { Ease.InSine, Ease.OutSine, Ease.InOutSine },
        { Ease.InQuad, Ease.OutQuad, Ease.InOutQuad },
        { Ease.InCubic, Ease.OutCubic, Ease.InOutCubic },
        { Ease.InCirc, Ease.OutCirc, Ease.InOutCirc },
        { Ease.InBack, Ease.OutBack, Ease.InOutBack },
        { Ease.InBounce, Ease.OutBounce, Ease.InOutBounce },
        { Ease.InElastic, Ease.OutElastic, Ease.InOutElastic },
    };

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));

        // Just inside the ends the formulas themselves must be near their ends (no jump at the clamp).
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-6f), 0.01f);
        // The tolerance is wide because a curve may be very steep at its end. With a square root
        // in the formula, a step of 1e-6 can move the result by about 0.0014, the root of 2e-6.
        Assert.Equal(1f, Easing.Evaluate(ease, 1f - 1e-6f), 0.01f);
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void Out_mirrors_In_and_InOut_meets_in_the_middle(Ease inEase, Ease outEase, Ease inOutEase)
    {
        foreach (var t in new[] { 0.1f, 0.25f, 0.5f, 0.7f, 0.9f })
        {
            // Out is In turned by half a turn about the middle. For the quadratic pair at 0.5,
            // OutQuad gives 0.75, and 1 - 0.75 is the 0.25 of InQuad.
            Assert.Equal(1f - Easing.Evaluate(outEase, 1f - t), Easing.Evaluate(inEase, t), Tolerance);
        }

        Assert.Equal(0.5f, Easing.Evaluate(inOutEase, 0.5f), Tolerance);
        // The two halves of InOut mirror each other. InOutQuad gives 0.08 at 0.2, so it must give
        // 0.92 at 0.8.
        Assert.Equal(1f - Easing.Evaluate(inOutEase, 0.2f), Easing.Evaluate(inOutEase, 0.8f), Tolerance);
    }

    /// <summary>
    /// The back and elastic families are not in this list, so nothing is claimed here about the
    /// first half of their InOut forms.
    /// </summary>
    [Theory]
    [InlineData(Ease.InOutSine, Ease.InSine)]
    [InlineData(Ease.InOutQuad, Ease.InQuad)]
    [InlineData(Ease.InOutCubic, Ease.InCubic)]
    [InlineData(Ease.InOutCirc, Ease.InCirc)]
    [InlineData(Ease.InOutBounce, Ease.InBounce)]
    public void InOut_is_In_squeezed_into_the_first_half(Ease inOut, Ease inEase)
    {
        foreach (var t in new[] { 0.1f, 0.2f, 0.35f, 0.45f })
        {
            // The samples stay below 0.5 so that the doubled progress stays below 1. For the
            // quadratic at 0.2, InQuad(0.4) is 0.16, and half of that is 0.08.
            Assert.Equal(Easing.Evaluate(inEase, 2f * t) / 2f, Easing.Evaluate(inOut, t), Tolerance);
        }
    }

    /// <summary>
    /// The values can be checked by hand: OutCubic at 0.5 is 1 - 0.125, and OutSine at one third is
    /// the sine of 30 degrees.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), Tolerance);

    [Fact]
    public void Back_eases_overshoot_by_the_given_amount()
    {
        // InBack dips below 0 early on, and OutBack, its mirror, passes 1 late. Code that uses
        // these eases must accept values outside 0 to 1.
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);

        // With no overshoot the back ease is a plain cubic.
        Assert.Equal(0.125f, Easing.Evaluate(Ease.InBack, 0.5f, 0f), Tolerance);

        // More overshoot pulls back further.
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f, 4f) < Easing.Evaluate(Ease.InBack, 0.3f));
    }

    /// <summary>
    /// NaN needs its own case because its ordered comparisons are all false, so a simple range
    /// check can let it through. It counts as 0 here.
    /// </summary>
    [Fact]
    public void Progress_outside_0_to_1_is_clamped() =>
        Assert.Equal([0f, 1f, 0f], new[] { -2f, 5f, float.NaN }.Select(t => Easing.Evaluate(Ease.OutElastic, t)));
}
