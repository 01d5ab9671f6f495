/*
 * Checks the easing curves that map a tween's elapsed share, 0 to 1, to its progress. One theory
 * compares single points with values worked out by hand, another tests the end points for the
 * whole enum, and the last test runs a real tween to confirm which curve is used when none is
 * named.
 */
using Strata.Engine.Tweening;

namespace Strata.Engine.Tests.Tweening;

public sealed class EaseTests
{
    /// <summary>
    /// Many InOut rows are the In curve at double speed and half height: InOutQuad at 0.25 is
    /// InQuad(0.5) / 2 = 0.125. Back and Elastic differ: half of InElastic(0.5) would be about
    /// -0.0078, but 0.011969 is expected. At 0.75 the value is one minus that at 0.25.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.292893f)]     // 1 - cos(pi/4)
    [InlineData(Ease.OutSine, 0.5f, 0.707107f)]    // sin(pi/4)
    [InlineData(Ease.InOutSine, 0.25f, 0.146447f)] // (1 - cos(pi/4)) / 2
    [InlineData(Ease.InOutSine, 0.75f, 0.853553f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]      // 2^-5
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutExpo, 0.75f, 0.984375f)]
    [InlineData(Ease.InCirc, 0.5f, 0.133975f)]     // 1 - sqrt(3/4)
    [InlineData(Ease.OutCirc, 0.5f, 0.866025f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.066987f)]
    [InlineData(Ease.InOutCirc, 0.75f, 0.933013f)]
    [InlineData(Ease.InBack, 0.5f, -0.087698f)]    // 2.70158/8 - 1.70158/4
    [InlineData(Ease.OutBack, 0.5f, 1.087698f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.099682f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.099682f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)] // -2^-5 sin(pi/6)
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.011969f)]
    [InlineData(Ease.InOutElastic, 0.75f, 0.988031f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]    // first arc: 7.5625 t^2
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]  // second arc
    [InlineData(Ease.InOutBounce, 0.25f, 0.117188f)]
    [InlineData(Ease.InOutBounce, 0.75f, 0.882813f)]
    public void Ease_matches_hand_computed_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    /// <summary>
    /// Read from the enum, so a newly added ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // Five decimals rule out a bare 2^(10t - 10) for InExpo, which gives about 0.00098 at 0
        // and would make a tween jump at its start.
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 5);
        // Just before the end the curve must already be close to 1, so an end point that is merely
        // special-cased does not pass.
        Assert.Equal(1f, Eases.Evaluate(ease, 0.99999f), 2);
    }

    [Fact]
    public void A_tween_that_names_no_ease_runs_out_quadratic()
    {
        var host = new HeadlessHost();
        var t = new GameObject("t").Transform;
        t.DoLocalMoveX(100f, 1f);
        host.Step(0.5f);
        // OutQuad at half time is 1 - 0.5 * 0.5 = 0.75, hence 75 of 100; a linear default would
        // give 50.
        Assert.Equal(75f, t.LocalPosition.X, 3);
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
    }
}
